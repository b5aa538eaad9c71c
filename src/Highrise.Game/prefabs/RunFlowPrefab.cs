using Highrise.Platform;

namespace Highrise.Game;

internal sealed record RunFlow(RunStart Start, ScoreManager Score, HouseCheckScript HouseCheck, ItemSkillManager Skills);

/// <summary>
/// The run's bookkeepers, made first so that they wake first: the run start (which resets the run
/// before anything else wakes), the floor counter, the hanging flags and the skills.
/// </summary>
internal static class RunFlowPrefab
{
    public const string RunStartName = "RunStart", ScoreName = "ScoreManager", HouseCheckName = "HouseCheck", SkillsName = "ItemSkill";

    public static RunFlow Build(SceneWake wake)
    {
        var start = wake.Dormant(RunStartName).AddComponent<RunStart>();
        var score = wake.Dormant(ScoreName).AddComponent<ScoreManager>();
        score.AuClip = GameSounds.FloorAdded;
        score.AuClip2 = GameSounds.Resume;
        var check = wake.Dormant(HouseCheckName).AddComponent<HouseCheckScript>();
        var skills = wake.Dormant(SkillsName).AddComponent<ItemSkillManager>();
        return new RunFlow(start, score, check, skills);
    }
}
