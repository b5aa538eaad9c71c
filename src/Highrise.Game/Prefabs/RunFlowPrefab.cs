using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record RunFlow(ScoreManager Score, HouseCheckScript HouseCheck, ItemSkillManager Skills);

/// <summary>
/// The run's bookkeepers, made first so that they wake first: the floor counter, the hanging flags
/// (which wake with the play scene, see RunEntryPrefab) and the skills.
/// </summary>
internal static class RunFlowPrefab
{
    public const string ScoreName = "ScoreManager", HouseCheckName = "HouseCheck", SkillsName = "ItemSkill";

    public static RunFlow Build(SceneWake wake)
    {
        var score = wake.Dormant(ScoreName).AddComponent<ScoreManager>();
        score.AuClip = GameSounds.FloorAdded;
        score.AuClip2 = GameSounds.Resume;
        var check = wake.Dormant(HouseCheckName).AddComponent<HouseCheckScript>();
        var skills = wake.Dormant(SkillsName).AddComponent<ItemSkillManager>();
        return new RunFlow(score, check, skills);
    }
}
