using System.Globalization;
using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Sound;
using ShadowSpire.UI;

namespace ShadowSpire.Duel;

/// <summary>
/// The duel controller on the duel panel: the two status panels, the showing of each action
/// the rule (DuelRule) resolved (PkResults.cs), the turn machine (PkTurns.cs) and the hero's
/// commands (PkCommands.cs).
/// Every reference below is set up with the scene; only <see cref="Round"/> and
/// <see cref="ActiveBool"/> change while the game runs.
/// </summary>
public sealed partial class PK_Btn
{
    private readonly GameProcess _process;

    public PK_Btn(GameProcess process)
    {
        _process = process;
        GamePlayer = process.Shared.LeadPlayer;
        DangQian = process.Shared.ChengJius[0];
        zhuangbanxiton = process.Shared.Zhuangban;
    }

    // Fields in their declared order.
    public Player GamePlayer;
    public List<Label> Skilltext = new();

    /// <summary>The opponent of the current duel: one for the whole process, set by the opponent browser.</summary>
    public Player? EnemyPlayer
    {
        get => _process.Selected.EnemyPlayer;
        set => _process.Selected.EnemyPlayer = value;
    }

    public int Round;
    public bool ActiveBool;
    public Label PrizeText = null!;
    public Panel Pk_Place = null!;
    public Panel Next_Btn = null!;
    public Panel GengGongJiaoCheng = null!;
    public Label EnemyPrizePlance = null!;
    public Label Life_text = null!;
    public Label Mana_text = null!;
    public Animator anim = null!;
    public Animator Enemyanim = null!;
    public Panel ZhuJieMian = null!;
    public Panel DeathPlance = null!;
    public Label GameNmae = null!;
    public Label GameLifeText = null!;
    public Label GameManaText = null!;
    public Picture GameLifeImage = null!;
    public Picture GameManaImage = null!;
    public Label GameLifeKoText = null!;
    public Label GameManaKoText = null!;
    public Label EnemyNmae = null!;
    public Label EnemyLifeText = null!;
    public Label EnemyManaText = null!;
    public Picture EnemyLifeImage = null!;
    public Picture EnemyManaImage = null!;
    public Label EnemyLifeKoText = null!;
    public Label EnemyManaKoText = null!;
    public Label HuiHeQingKuang = null!;
    public Label ZhuangTaiQingKuang = null!;
    /// <summary>The current-run record alone (record 0 of the achievement list, which the tower holds whole under the same name).</summary>
    public ChengJiu DangQian;
    public Label YiFangJiNeng = null!;
    public Label DuiFangJiNeng = null!;
    public Panel ZhuangBanHuoQu = null!;
    public Label zhuangbantext = null!;
    public ZhuangBan zhuangbanxiton;

    /// <summary>Seconds a flag pulse keeps its flag raised.</summary>
    public const double PulseSeconds = 0.5;

    internal static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Start-up when the duel panel is first shown.</summary>
    public void StartUp()
    {
        UpTextName();
        UpState();
    }

    /// <summary>Refreshes both status panels and the two pool labels.</summary>
    public void UpState()
    {
        var h = GamePlayer.data;
        var e = EnemyPlayer?.data;
        GameNmae.Text = h.Name;
        // The browser always selects an opponent before a duel opens; until then the
        // opponent's side simply stays as it was.
        if (e != null) EnemyNmae.Text = e.Name;
        GameLifeText.Text = Dec(h.Life) + "/" + Dec(h.MaxLife);
        GameManaText.Text = Dec(h.Mana) + "/" + Dec(h.MaxMana);
        GameLifeImage.FillAmount = (float)h.Life / (float)h.MaxLife;
        GameManaImage.FillAmount = (float)h.Mana / (float)h.MaxMana;
        if (e != null)
        {
            EnemyLifeText.Text = Dec(e.Life) + "/" + Dec(e.MaxLife);
            EnemyManaText.Text = Dec(e.Mana) + "/" + Dec(e.MaxMana);
            EnemyLifeImage.FillAmount = (float)e.Life / (float)e.MaxLife;
            EnemyManaImage.FillAmount = (float)e.Mana / (float)e.MaxMana;
        }
        Life_text.Text = Dec(h.LifePotion);
        Mana_text.Text = Dec(h.ManaPotion);
    }

    /// <summary>Refreshes the skill button labels from the hero's skill slots.</summary>
    public void UpTextName()
    {
        for (int i = 0; i < Skilltext.Count; i++)
            TextName(Skilltext[i], GamePlayer.data.Skill[i]?.data.Name ?? "");
    }

    public static void TextName(Label text, string name) => text.Text = name == "" ? "无" : name;

    public static void JianShaoLiang(int n, Label text) => text.Text = "-" + Dec(n);

    public static void ZhengJiaLiang(int n, Label text) => text.Text = "+" + Dec(n);

    /// <summary>Flag pulse: raises the flag now and lowers it half a second later.</summary>
    public void AnMatior(string flag, Animator animator)
    {
        if (!Pk_Place.IsShown) return;
        animator.SetBool(flag, true);
        Run(LowerLater(flag, animator));
    }

    private static IEnumerable<double> LowerLater(string flag, Animator animator)
    {
        yield return PulseSeconds;
        animator.SetBool(flag, false);
    }

    /// <summary>Hit reaction: after the delay raises "SJ", half a second later lowers it.</summary>
    public void ShouJi(Animator animator, float delay) => ShouJi(animator, delay, Cue.Hit);

    /// <summary>The hit reaction, sounding <paramref name="cue"/> as the blow lands.</summary>
    private void ShouJi(Animator animator, float delay, string cue)
    {
        if (!Pk_Place.IsShown) return;
        BlowLandsAt = _process.Scheduler.Now + delay;
        Run(HitReaction(animator, delay, cue));
    }

    private IEnumerable<double> HitReaction(Animator animator, float delay, string cue)
    {
        yield return delay;
        _process.Cues.Raise(cue);
        animator.SetBool(AnimFlag.Hit, true);
        yield return PulseSeconds;
        animator.SetBool(AnimFlag.Hit, false);
    }

    /// <summary>
    /// When the current action's blow reaches the figure it hits (virtual seconds), or null when
    /// the action strikes nothing (a drink, a failed cast): the change texts show from then on.
    /// Cleared with the transient texts.
    /// </summary>
    public double? BlowLandsAt { get; private set; }

    internal void ForgetBlow() => BlowLandsAt = null;

    /// <summary>
    /// Starts one of the duel's timed routines. They all belong to this component, so ending
    /// the duel ends them together; none is started while the duel panel is hidden.
    /// </summary>
    private void Run(IEnumerable<double> routine)
    {
        if (!Pk_Place.IsShown) return;
        _process.Scheduler.Start(this, routine);
    }

    /// <summary>True while any routine of the duel (pause, hand-over, opponent step, pulse) still waits.</summary>
    public bool HasPendingRoutines => _process.Scheduler.HasPending(this);

    /// <summary>
    /// Ends the duel on screen: hides the duel panel and ends every routine still waiting, so
    /// no step of a finished duel ever resumes. Pulses cut short lower their flags here.
    /// </summary>
    public void EndDuel()
    {
        Pk_Place.Hide();
        EndRoutines();
    }

    /// <summary>Ends every waiting routine of the duel and lowers every flag still raised.</summary>
    public void EndRoutines()
    {
        _process.Scheduler.EndOwner(this);
        LowerAll(anim);
        LowerAll(Enemyanim);
    }

    private static void LowerAll(Animator animator)
    {
        foreach (var flag in animator.Flags.Where(f => f.Value).Select(f => f.Key).ToList())
            animator.SetBool(flag, false);
    }
}
