using ShadowSpire.OS;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Run;

/// <summary>
/// The roll panel's seed: the run's dice are made from it when the panel first opens (a fresh
/// seed), and the player may copy it, type or paste another, or take the day's. Choosing a seed
/// starts the roll over, so whatever hero goes on was rolled from that seed's dice alone.
/// </summary>
public sealed class RunSeed
{
    public const string Copied = "已复制到剪贴板。";
    public const string CopyFailed = "无法写入剪贴板。";
    public const string EmptyClipboard = "剪贴板里没有文字。";
    public const string Changed = "种子已更换，请重新掷骰。";
    public const string Placeholder = "（最多12位数字）";

    private readonly GameProcess _process;
    private string _typed = "";

    public RunSeed(GameProcess process)
    {
        _process = process;
    }

    public required RandAttribute Roll;
    public required Label SeedText;
    public required Label Status;
    public required Widget Entry;
    public required Label Typed;
    public required Label Refusal;

    /// <summary>The seed the roll draws from, or null before the panel first opened.</summary>
    public long? Seed => _process.Random.Run?.Seed;

    /// <summary>The text typed so far in the entry.</summary>
    public string TypedText => _typed;

    /// <summary>When the panel opens: a fresh seed the first time, the same one (and the roll as it stands) after.</summary>
    public void Offer()
    {
        if (_process.Random.Run == null) _process.Random.Run = new RunDice(_process.Random.OfferSeed());
        ShowSeed();
    }

    public void Copy()
    {
        if (Seed is not { } seed) return;
        Status.Text = _process.Clipboard.Write(RunDice.Shown(seed)) ? Copied : CopyFailed;
    }

    /// <summary>The day's seed (the local date's), the roll started over.</summary>
    public void Daily() => Use(RunDice.Daily(_process.WallClock()));

    public void OpenEntry()
    {
        _typed = "";
        Refusal.Text = "";
        ShowTyped();
        Entry.Show();
    }

    /// <summary>One digit key of the entry; a thirteenth digit is refused with the reason.</summary>
    public void Digit(int d)
    {
        if (d is < 0 or > 9) return;
        var (_, refusal) = RunDice.Parse(_typed + (char)('0' + d));
        if (refusal != null)
        {
            Refusal.Text = refusal;
            return;
        }
        _typed += (char)('0' + d);
        Refusal.Text = "";
        ShowTyped();
    }

    public void Delete()
    {
        if (_typed.Length > 0) _typed = _typed[..^1];
        Refusal.Text = "";
        ShowTyped();
    }

    /// <summary>The clipboard's text into the entry, if it is a seed; otherwise the reason, and the entry as it was.</summary>
    public void Paste()
    {
        var text = _process.Clipboard.Read();
        if (string.IsNullOrWhiteSpace(text))
        {
            Refusal.Text = EmptyClipboard;
            return;
        }
        var (seed, refusal) = RunDice.Parse(text);
        if (seed is not { } s)
        {
            Refusal.Text = refusal!;
            return;
        }
        _typed = RunDice.Shown(s);
        Refusal.Text = "";
        ShowTyped();
    }

    /// <summary>The typed seed taken (the entry closes, the roll starts over), or its refusal shown.</summary>
    public void Confirm()
    {
        var (seed, refusal) = RunDice.Parse(_typed);
        if (seed is not { } s)
        {
            Refusal.Text = refusal!;
            return;
        }
        Entry.Hide();
        Use(s);
    }

    private void Use(long seed)
    {
        _process.Random.Run = new RunDice(seed);
        Roll.Reset();
        ShowSeed();
        Status.Text = Changed;
    }

    private void ShowSeed() => SeedText.Text = Seed is { } s ? "种子：" + RunDice.Shown(s) : "";

    private void ShowTyped() => Typed.Text = _typed.Length == 0 ? Placeholder : _typed;
}
