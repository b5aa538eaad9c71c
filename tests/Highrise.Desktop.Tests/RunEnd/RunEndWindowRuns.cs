using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;

namespace Highrise.Desktop.Tests.RunEnd;

/// <summary>
/// Two windowed runs under Xvfb, one in English and one in simplified Chinese, through the run-end
/// screens by taps and clicks alone: pause (screenshot of the pause panel) and continue; floor 1 dropped
/// at the start, then taps until the next floor is let go at the edge of the release band, which loses
/// the run (the game-over panel); a coin revival (the restore in progress); the same again, which loses
/// once more; skip (the result screen). Each run takes about half a minute; the two run side by side.
/// The taps land at the edge of the band only at the frames scripted, so the runs advance the game a
/// fixed 1/60 s a frame (--fixed-step): each run's frames, and so its pictures, are the same on a busy
/// machine as on an idle one, and each loss the script goes on from is waited for by the game's state.
/// HIGHRISE_RUNEND_DIR=DIR checks the files an earlier run left in DIR/LANGUAGE instead.
/// </summary>
public sealed class RunEndWindowRuns : IDisposable
{
    public static readonly string[] Languages = { "English", "ChineseSimplified" };
    public static readonly string[] Shots = { "pause", "over", "restore", "result" };

    readonly TempDir? _temp;
    readonly Lazy<IReadOnlyDictionary<string, HighriseProcess.Result?>> _runs;

    public string Dir { get; }
    public bool Reused { get; }

    public RunEndWindowRuns()
    {
        var reuse = Environment.GetEnvironmentVariable("HIGHRISE_RUNEND_DIR");
        if (!string.IsNullOrEmpty(reuse))
        {
            Dir = Path.GetFullPath(reuse);
            Reused = true;
        }
        else
        {
            _temp = new TempDir();
            Dir = _temp.Path;
        }
        _runs = new Lazy<IReadOnlyDictionary<string, HighriseProcess.Result?>>(StartAll, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Shot(string language, string name) => Path.Combine(Dir, language, name + ".png");

    /// <summary>The finished process of a language (null when an earlier run's files are checked).</summary>
    public HighriseProcess.Result? Result(string language) => _runs.Value[language];

    public JsonElement Report(string language)
    {
        _ = _runs.Value;
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, language, "r.json"))).RootElement;
    }

    /// <summary>Taps every 0.1 s: the first one inside the release band lets the floor go at its edge.</summary>
    static void Taps(StringBuilder s, int count)
    {
        for (int i = 0; i < count; i++) s.Append("tap\nwait 0.1\n");
    }

    public string Script(string language)
    {
        string Shoot(string name) => "screenshot " + Shot(language, name) + "\n";
        var s = new StringBuilder();
        // Into the run through the menu: play, then start on the item panel.
        s.Append("wait 1\nclick Btn_Play_Guest\nwait 1.2\nclick Btn_Start\nwait 1.5\n");
        // The desktop services show no interstitial over the pause panel or the game-over panel.
        s.Append("wait 1\nclick Pn_Pause\nwait-until pausePanel=true\nwait 1.5\n").Append(Shoot("pause"));
        s.Append("click btnContinued\nwait 1.5\n");
        // Floor 1 from where the crane hangs at the start, counted after it settles.
        s.Append("tap\nwait 2.5\n");
        Taps(s, 60);
        // The game-over panel.
        s.Append("wait-until OnGameOver=true\nwait 2.7\n").Append(Shoot("over"));
        // 1.02 s of closing, then the restore's banner drops in.
        s.Append("click btn1000\nwait 1.8\n").Append(Shoot("restore"));
        s.Append("wait 3\n");
        Taps(s, 40);
        s.Append("wait-until OnGameOver=true\nwait 1.5\nclick btnskip\nwait 3.5\n").Append(Shoot("result"));
        s.Append("quit\n");
        return s.ToString();
    }

    IReadOnlyDictionary<string, HighriseProcess.Result?> StartAll()
    {
        var results = new Dictionary<string, HighriseProcess.Result?>();
        if (Reused)
        {
            foreach (var l in Languages) results[l] = null;
            return results;
        }
        var tasks = new List<(string, Task<HighriseProcess.Result>)>();
        foreach (var language in Languages)
        {
            string dir = Path.Combine(Dir, language);
            Directory.CreateDirectory(Path.Combine(dir, "d"));
            File.WriteAllText(Path.Combine(dir, "d", "prefs.json"), "{\"version\":1,\"ints\":{\"CurrentPlayerScore\":1500},\"floats\":{}}",
                new UTF8Encoding(false));
            string script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, Script(language));
            var args = new[] { "--fixed-step", "--lang", language, "--seed", "3", "--script", script, "--report", Path.Combine(dir, "r.json"),
                "--data-dir", Path.Combine(dir, "d") };
            // Each under a display server of its own.
            var wrapper = WindowFactAttribute.Wrapper();
            tasks.Add((language, Task.Run(() => HighriseProcess.Run(args, wrapper: wrapper, timeoutSeconds: 150))));
        }
        foreach (var (language, task) in tasks) results[language] = task.GetAwaiter().GetResult();
        return results;
    }

    public void Dispose() => _temp?.Dispose();
}
