using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// Panels grow in from nothing. In every frame of their opening a click anywhere on the screen may
/// reach only a button that is drawn under it: a button still at scale 0, or growing, must not take
/// clicks meant for the space around it.
/// </summary>
public class OpeningClickTests : SceneTestBase
{
    static IEnumerable<Vector2> Grid()
    {
        for (int i = 0; i < 7; i++)
            for (int j = 0; j < 11; j++)
                yield return new Vector2(8f + i * 524f / 6f, 8f + j * 944f / 10f);
    }

    /// <summary>Runs <paramref name="frames"/> frames; in each, every grid point's hit must lie in the drawn picture of the button it reaches.</summary>
    void EveryClickLandsOnWhatIsDrawn(int frames, string panel)
    {
        int reached = 0;
        for (int f = 0; f < frames; f++)
        {
            var drawn = WidgetDraw.Collect().ToList();
            foreach (var p in Grid())
            {
                var hit = WidgetDraw.HitTest(p);
                var button = SelectableOver(hit);
                if (button == null || button.targetGraphic == null) continue;
                reached++;
                var picture = drawn.Where(d => ReferenceEquals(d.graphic, button.targetGraphic)).ToList();
                Assert.True(picture.Any(d => d.rect.Contains(p)),
                    $"{panel}, frame {f}: a click at {p} reaches \"{button.name}\", drawn at {string.Join(", ", picture.Select(d => d.rect))}");
            }
            Frames(1);
        }
        Assert.True(reached > 0, $"{panel}: no click ever reached a button, so nothing was checked");
    }

    static Selectable? SelectableOver(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    [Fact]
    public void Clicks_during_the_openings_of_pause_game_over_and_result_press_only_what_is_drawn_under_them()
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        RunUntil(() => ScoreManager.floorNum >= 2 && HouseCheckScript.housed, 60f);

        Click(HudPrefab.PauseButton);
        EveryClickLandsOnWhatIsDrawn(40, "pause");
        Click(PausePanelPrefab.Continue);
        Seconds(1.1f);

        Crane.GetComponent<AutoPlayer>()!.fixedMiss = 2.2f;
        RunUntil(() => Shown(GameOverPanelPrefab.Name), 30f);
        Assert.True(Shown(GameOverPanelPrefab.Name));
        // The corner click that used to press the skip while it was still at scale 0.
        E.Input.Click(new Vector2(6f, 6f));
        Frames(1);
        Assert.True(Shown(GameOverPanelPrefab.Name));
        Assert.False(GameOverManager.skipOK);
        EveryClickLandsOnWhatIsDrawn(60, "game over");

        Click(GameOverPanelPrefab.BtnSkip);
        RunUntil(() => Shown(ResultPanelPrefab.Name), 5f);
        Assert.True(Shown(ResultPanelPrefab.Name));
        EveryClickLandsOnWhatIsDrawn(120, "result");
    }
}
