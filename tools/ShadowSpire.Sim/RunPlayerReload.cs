using ShadowSpire.OS;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;

namespace ShadowSpire.Sim;

// Quitting and continuing: the game process ends without a save and a new one starts on the
// same save folder, with dice of its own, and continues the run from the title screen.
public sealed partial class RunPlayer
{
    private MemoryFileSystem _files = null!;

    /// <summary>Game-clock seconds the processes before the current one ran.</summary>
    private double _clockBefore;

    /// <summary>Called at every quit and continue with the process before and the one after it.</summary>
    public Action<GameProcess, GameProcess>? AfterReload { get; set; }

    /// <summary>Asks a reloading policy whether to quit now; with its yes, quits and continues.</summary>
    private bool MaybeReload(ReloadMoment moment, int grade = 0)
    {
        if (_policy is not IReloading r) return false;
        if (!r.Reload(moment, _p.Shared.LeadPlayer.data.LayerCount, grade)) return false;
        Reload();
        return true;
    }

    private void Reload()
    {
        var before = _p;
        _result.Reloads++;
        _clockBefore += before.Scheduler.Now;
        _p = new GameProcess(new GameProcessOptions
        {
            Content = _content,
            Files = _files,
            DataDirectory = "/sim",
            Seed = unchecked(_seed * 31 + 104729 * _result.Reloads),
            Record = _settings.RecordFolder != null,
        });
        _p.Boot();
        Observe();
        Press("Start_but.MainBtn");
        if (_p.CurrentScene?.Index != 1)
            throw Stuck("继续爬塔 did not continue the saved run: " + string.Join("; ", _p.Log.Lines.Where(l => !l.StartsWith('/'))));
        AfterReload?.Invoke(before, _p);
    }

    /// <summary>The grade of the draw just made (1 mythic … 5 common).</summary>
    private int LastGrade() => _p.CurrentScene!.Component<GetPrize>().Quatily;
}
