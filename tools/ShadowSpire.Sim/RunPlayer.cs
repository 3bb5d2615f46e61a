using ShadowSpire.Content;
using ShadowSpire.Duel;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.Tower;
using ShadowSpire.UI;

namespace ShadowSpire.Sim;

/// <summary>What a run is asked to do besides climbing.</summary>
public sealed class RunSettings
{
    /// <summary>The run stops, alive, once the hero stands on this floor.</summary>
    public int FloorLimit { get; init; } = 101;

    /// <summary>The talent to roll for; null takes what the rolls give.</summary>
    public Talent? Talent { get; init; }

    /// <summary>The career to draw for (1 to 3); null takes the first drawn.</summary>
    public int? Career { get; init; }

    /// <summary>From this many actions on a duel is watched for a stalemate, which the hero then escapes.</summary>
    public int ActionCap { get; init; } = 300;

    /// <summary>Duels on one floor after which a hero that cannot clear it gives up.</summary>
    public int DuelsPerFloorCap { get; init; } = 400;

    /// <summary>When set, every run writes its replay into this folder as run-SEED.replay.</summary>
    public string? RecordFolder { get; init; }
}

/// <summary>A run that could not go on: a screen with no way on, or a button that was not there.</summary>
public sealed class SimStuckException(string message) : Exception(message);

/// <summary>
/// Plays one whole run through the game itself: the same scenes, rules and dice as the
/// window, pressing the same buttons by id and moving the virtual clock straight to the next
/// timed step. The policy makes every choice a player makes.
/// </summary>
public sealed partial class RunPlayer
{
    /// <summary>Screens dealt with on one floor before the run counts as going round in circles.</summary>
    private const int MaxTurnsPerFloor = 100_000;

    /// <summary>Past this a duel is broken off whatever it does, so that no run can hang.</summary>
    private const int MaxDuelActions = 50_000;

    private readonly GameContent _content;
    private readonly IPolicy _policy;
    private readonly RunSettings _settings;
    private readonly int _seed;
    private GameProcess _p = null!;
    private RunResult _result = null!;
    private int _duelsOnFloor;
    private int _restarts;

    public RunPlayer(GameContent content, IPolicy policy, int seed, RunSettings? settings = null)
    {
        _content = content;
        _policy = policy;
        _seed = seed;
        _settings = settings ?? new RunSettings();
    }

    /// <summary>Called after every press and every clock step with the game as it stands; tests check records here.</summary>
    public Action<GameProcess>? AfterStep { get; set; }

    /// <summary>The game process of the run (the last one when a roll made the player start over).</summary>
    public GameProcess Process => _p;

    public RunResult Play()
    {
        _result = new RunResult { Seed = _seed };
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Roll();
            Climb();
        }
        catch (SimStuckException e)
        {
            _result.End = RunEnd.Broken;
            _result.Fault = e.Message;
        }
        _result.GameSeconds = _clockBefore + _p.Scheduler.Now;
        if (_settings.RecordFolder is { } folder) _result.ReplayFile = WriteReplay(folder);
        _result.Elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        return _result;
    }

    /// <summary>
    /// The run's replay into <paramref name="folder"/>: the file the game wrote when the run ended,
    /// or, for a run that stopped alive (its last floor reached), the recording closed there.
    /// </summary>
    private string? WriteReplay(string folder)
    {
        byte[]? bytes = _p.Replays.Finish();
        if (bytes == null && _p.History.Runs.FirstOrDefault()?.Replay is { } name && _p.Replays.PathOf(name) is { } path)
            bytes = _files.ReadAllBytesCapped(path, Replay.ReplayData.MaxFileBytes);
        if (bytes == null) return null;
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "run-" + _seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".replay");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    // ---- the roll ----

    private void Roll()
    {
        while (true)
        {
            _files = new MemoryFileSystem();
            _p = new GameProcess(new GameProcessOptions
            {
                Content = _content,
                Files = _files,
                DataDirectory = "/sim",
                Seed = unchecked(_seed + 7919 * _restarts),
                Record = _settings.RecordFolder != null,
            });
            _p.Boot();
            Observe();
            Press("Start_but.MainBtn");
            var roll = _p.CurrentScene!.Component<RandAttribute>();
            var hero = _p.Shared.LeadPlayer.data;
            int rolls = 0;
            Talent landed = Talent.None;
            while (true)
            {
                if (roll.Count < 1) Press("RandAttribute.GetCout");
                Press("RandAttribute.ShuiJiBTn");
                rolls++;
                if (Shown("RandAttribute.TianMingZiZiTiShi")) { landed = Talent.Fated; break; }
                if (Shown("RandAttribute.TianCanZiZiTiShi")) { landed = Talent.Forsaken; break; }
                int sum = RandAttribute.TalentSum(hero);
                bool wantsTalent = _settings.Talent is Talent.Fated or Talent.Forsaken;
                if (rolls >= 5000) break;
                if (wantsTalent || _policy.RollAgain(hero, sum, rolls)) continue;
                break;
            }
            bool unwanted = _settings.Talent is { } wanted ? wanted != landed : _policy.StartAgain(landed);
            if (unwanted && _restarts < 1000)
            {
                // Not the hero this run is about: quit and start the game again.
                _restarts++;
                continue;
            }
            if (landed == Talent.Fated && _policy.TakeFatedSet(hero)) Press("RandAttribute.TianMing");
            Press("RandAttribute.NextBtn");
            _result.Talent = hero.TianMing ? Talent.Fated : hero.TianCan ? Talent.Forsaken : Talent.None;
            return;
        }
    }

    // ---- the climb ----

    private void Climb()
    {
        int floor = _p.Shared.LeadPlayer.data.LayerCount;
        int turns = 0;
        while (true)
        {
            // A quit and continue brings a new process: always read the hero afresh.
            var h = _p.Shared.LeadPlayer.data;
            if (h.LayerCount != floor)
            {
                floor = h.LayerCount;
                _duelsOnFloor = 0;
                turns = 0;
            }
            if (++turns > MaxTurnsPerFloor) throw Stuck("the screens go round in circles");
            _result.HighestFloor = Math.Max(_result.HighestFloor, h.LayerCount);
            _result.Career = h.Career;
            if (h.LayerCount >= _settings.FloorLimit)
            {
                _result.End = RunEnd.Limit;
                break;
            }
            if (Shown("Main_Btn.FuHuoMianBan"))
            {
                if (!Defeated()) break;
                continue;
            }
            // A continue may find a duel going on, or the victory it just ended with.
            if (Shown("PK_Btn.Pk_Place") && _p.Selected.EnemyPlayer is { } resumed)
            {
                Duel(resumed, open: false);
                continue;
            }
            if (Shown("PK_Btn.Next_Btn"))
            {
                Press("PK_Btn.BackToBrowser");
                continue;
            }
            if (_policy is IReloading && h.LayerCount <= 1 && Shown("TiaoGuoJiaoCheng.TiaoGuo"))
            {
                Press("TiaoGuoJiaoCheng.TiaoGuo");
                MaybeReload(ReloadMoment.AfterTutorialDraw);
                continue;
            }
            if (CloseNotices()) continue;
            if (RewardScreens()) continue;
            if (Shown("GetCareer.CareerPlane"))
            {
                CareerOffer();
                continue;
            }
            if (Shown("Enemy.AddLayer"))
            {
                Advance();
                continue;
            }
            if (_duelsOnFloor >= _settings.DuelsPerFloorCap)
            {
                _result.End = RunEnd.Stuck;
                break;
            }
            Rest();
            FightOnce();
        }
        CountGrades();
    }

    /// <summary>The defeat panel: revive while a free revival is left, else end the run. False when the run is over.</summary>
    private bool Defeated()
    {
        if (MaybeReload(ReloadMoment.AtDefeat)) return true;
        if (LifeorDeath.HasFreeRevival(_p.Counters))
        {
            Press("LifeorDeath.Life");
            _result.Revived = true;
            MaybeReload(ReloadMoment.AfterRevival);
            return true;
        }
        var last = _result.Duels.Count > 0 ? _result.Duels[^1] : default;
        _result.End = last.Boss ? RunEnd.Boss : RunEnd.Opponent;
        CountGrades();
        Press("LifeorDeath.Death");
        return false;
    }

    /// <summary>Closes whatever notice is open; true when one was.</summary>
    private bool CloseNotices()
    {
        foreach (var (panel, close) in Notices)
        {
            if (Shown(panel) && Shown(close))
            {
                Press(close);
                return true;
            }
        }
        return false;
    }

    private static readonly (string Panel, string Close)[] Notices =
    {
        ("Main_Btn.JiaoChengMianBan", "Main_Btn.CloseJiaoCheng"),
        ("Enemy.ChengjiuGame", "Enemy.CloseChengjiuGame"),
        ("Enemy.ShuaXingChengGongTiShi", "Enemy.CloseShuaXingChengGongTiShi"),
        ("Enemy.HuoDeCiShu", "Enemy.CloseHuoDeCiShu"),
        ("PK_Btn.GengGongJiaoCheng", "PK_Btn.GengGongJiaoChengClose"),
        ("PK_Btn.ZhuangBanHuoQu", "PK_Btn.ZhuangBanHuoQuClose"),
    };

    /// <summary>The career panel: draw until the policy (or the career this run is about) is content, then take it.</summary>
    private void CareerOffer()
    {
        var career = _p.CurrentScene!.Component<GetCareer>();
        for (int draws = 1; ; draws++)
        {
            Press("GetCareer.RandGetCareer");
            _result.CareerDraws++;
            while (!career.Animabool) Step(); // the card turns
            int drawn = career.CareerCount;
            bool wanted = _settings.Career is not { } only || only == drawn || draws >= 1000;
            if (wanted && _policy.TakeCareer(drawn, draws))
            {
                Press("GetCareer.UseCareer");
                Press("GetCareer.ConfirmUseCareer");
                Press("GetCareer.CloseTakenNotice");
                return;
            }
        }
    }

    private void Advance()
    {
        int before = _p.Shared.LeadPlayer.data.LayerCount;
        Press("Enemy.AddLayer");
        if (_p.Shared.LeadPlayer.data.LayerCount == before)
        {
            // The advance lock is still closed: wait it out.
            Wait(Enemy.AdvanceLockSeconds);
        }
    }

    private void Rest()
    {
        var h = _p.Shared.LeadPlayer.data;
        if (!_policy.DrinkAtRest(h, out bool life, out bool mana)) return;
        if (life && Shown("Main_Btn.UseLife")) Press("Main_Btn.UseLife");
        if (mana && Shown("Main_Btn.UseMana")) Press("Main_Btn.UseMana");
    }

    /// <summary>Opens the browser, picks an opponent (or refreshes the floor) and fights one duel.</summary>
    private void FightOnce()
    {
        Press("Re_Pk_Enemy.OpenBtn");
        var browser = _p.CurrentScene!.Component<Re_Pk_Enemy>();
        var present = _p.Shared.Opponents.Where(o => o.data.Name != "").ToList();
        if (present.Count == 0) throw Stuck("the browser shows nobody on a floor that is not cleared");
        bool canRefresh = Enemy.CanRefresh(_p.Counters);
        int choice = _policy.ChooseOpponent(_p.Shared.LeadPlayer, present, canRefresh);
        if (choice < 0 && canRefresh)
        {
            if (_p.Counters.count <= 0)
            {
                Press("Re_Pk_Enemy.DaBuGuoShuaXing"); // shows the grant panel
                Press("Enemy.GuangGao");
                Press("Enemy.CloseHuoDeCiShu");
                Press("Re_Pk_Enemy.OpenBtn");
            }
            Press("Re_Pk_Enemy.DaBuGuoShuaXing");
            _duelsOnFloor++;
            MaybeReload(ReloadMoment.AfterRefresh);
            return;
        }
        choice = Math.Clamp(choice, 0, present.Count - 1);
        for (int i = 0; i < choice; i++) Press("Re_Pk_Enemy.NextGame");
        if (!ReferenceEquals(browser.Enemy, present[choice])) throw Stuck("the browser did not select the chosen opponent");
        Duel(present[choice]);
    }

    private void Duel(Player enemy, bool open = true)
    {
        var pk = _p.CurrentScene!.Component<PK_Btn>();
        var hero = _p.Shared.LeadPlayer;
        var h = hero.data;
        var e = enemy.data;
        int floor = h.LayerCount;
        bool boss = Enemy.IsBossFloor(floor);
        // Once no refresh is left, retreating only brings the same opponents back.
        bool mayEscape = Enemy.CanRefresh(_p.Counters);
        double start = _p.Scheduler.Now;
        var held = new string?[4];
        for (int i = 0; i < 4; i++)
        {
            string? name = h.Skill[i]?.data.Name;
            held[i] = name is null or "" or "无" || Array.IndexOf(held, name, 0, i) >= 0 ? null : name;
        }
        var cast = new bool[4];
        var sums = new DuelRecord(floor, boss, 0, 0, DuelOutcome.Victory, false, false)
        {
            HeroAttack = AttackSum(h), HeroDefence = DefenceSum(h), EnemyAttack = AttackSum(e), EnemyDefence = DefenceSum(e),
        };
        if (open) Press("PK_Btn.LifeOrKiee");
        if (!pk.Pk_Place.IsShown) throw Stuck("the duel did not open");
        _duelsOnFloor++;

        var watch = new StalemateWatch(_settings.ActionCap);
        int plain = 0, minimum = 0, fatalFrom = 0, fatalBlow = 0;
        string fatalSkill = "";
        bool fatalGreat = false, fatalCritical = false;
        while (pk.Pk_Place.IsShown)
        {
            int action = ActionIndex(start);
            watch.Observe(action, h.Life, e.Life);
            // A stalemate goes nowhere: the hero breaks it off. A long duel that still wears a
            // side down is fought on (however slowly: one point a blow ends it too).
            bool breakOff = watch.Stalemate || action >= MaxDuelActions;
            int lifeBefore = h.Life;
            if (pk.HeroMayAct)
            {
                var command = breakOff ? DuelCommand.Escape : _policy.Act(hero, enemy, mayEscape);
                // The duel goes with the process that quits; the continued one is played anew.
                if (command == DuelCommand.Escape && !breakOff && MaybeReload(ReloadMoment.LosingDuel)) return;
                int round = pk.Round;
                int enemyLife = e.Life;
                Press(CommandId(command));
                if (pk.Round != round && command is >= DuelCommand.Skill1 and <= DuelCommand.Skill4)
                    cast[command - DuelCommand.Skill1] = true;
                if (pk.Pk_Place.IsShown && pk.HeroMayAct && pk.Round == round)
                {
                    command = DuelCommand.Attack; // the press was refused (empty slot, too little mana)
                    Press(CommandId(command));
                }
                if (command == DuelCommand.Attack)
                {
                    plain++;
                    if (enemyLife - e.Life == PK_Btn.LeastBlow) minimum++;
                }
            }
            else
            {
                Step();
            }
            if (h.Life < lifeBefore)
            {
                fatalFrom = lifeBefore;
                fatalBlow = lifeBefore - h.Life;
                fatalSkill = pk.DuiFangJiNeng.Text;
                fatalGreat = pk.LastResult?.Status == DuelStatus.OpponentGreat;
                fatalCritical = pk.LastResult is { ByHero: false, Critical: true };
            }
        }
        double seconds = _p.Scheduler.Now - start;
        DuelOutcome outcome = Shown("PK_Btn.Next_Btn") ? DuelOutcome.Victory
            : Shown("Main_Btn.FuHuoMianBan") ? DuelOutcome.Defeat
            : DuelOutcome.Escape;
        int actions = PK_Btn.ActionsIn(seconds, decided: outcome != DuelOutcome.Escape);
        _result.Duels.Add(sums with
        {
            Actions = actions, Seconds = seconds, Outcome = outcome, OverCap = watch.OverCap, Stalemate = watch.Stalemate,
            PlainAttacks = plain, MinimumHits = minimum,
            FatalFrom = outcome == DuelOutcome.Defeat ? fatalFrom : 0,
            FatalBlow = outcome == DuelOutcome.Defeat ? fatalBlow : 0,
            HeroMaxLife = h.MaxLife,
            FatalSkill = outcome == DuelOutcome.Defeat ? fatalSkill : "",
            FatalGreat = outcome == DuelOutcome.Defeat && fatalGreat,
            FatalCritical = outcome == DuelOutcome.Defeat && fatalCritical,
            NoRefreshLeft = !mayEscape,
        });
        for (int i = 0; i < 4; i++)
        {
            if (held[i] is not { } name) continue;
            var (n, c) = _result.SkillUse.GetValueOrDefault(name);
            bool castAny = false;
            for (int j = 0; j < 4; j++) castAny |= cast[j] && h.Skill[j]?.data.Name == name;
            _result.SkillUse[name] = (n + 1, c + (castAny ? 1 : 0));
        }
        if (outcome == DuelOutcome.Victory) Press("PK_Btn.BackToBrowser");
    }

    private static int AttackSum(PlayerData p) => p.Attack + (p.PlayerWeapon?.data.Attack ?? 0);

    private static int DefenceSum(PlayerData p) => p.Defense + (p.PlayerWeapon?.data.Defense ?? 0);

    private int ActionIndex(double start) => PK_Btn.ActionIndexAt(_p.Scheduler.Now - start);

    private static string CommandId(DuelCommand c) => c switch
    {
        DuelCommand.Attack => "PK_Btn.Attackbtn",
        DuelCommand.Skill1 => "PK_Btn.Skill1btn",
        DuelCommand.Skill2 => "PK_Btn.Skill2btn",
        DuelCommand.Skill3 => "PK_Btn.Skill3btn",
        DuelCommand.Skill4 => "PK_Btn.Skill4btn",
        DuelCommand.Escape => "PK_Btn.Escapebtn",
        DuelCommand.DrinkLife => "PK_Btn.AddLife_btn",
        DuelCommand.DrinkMana => "PK_Btn.AddMana_btn",
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    private void CountGrades()
    {
        var record = _p.Shared.ChengJius[0].data;
        _result.Grades[0] = record.ShenHua;
        _result.Grades[1] = record.ChuanShuo;
        _result.Grades[2] = record.ShiShi;
        _result.Grades[3] = record.JingLiang;
        _result.Grades[4] = record.PuTong;
    }

    // ---- pressing and waiting ----

    private bool Shown(string id) => _p.CurrentScene?.Find(id)?.IsShown == true;

    private void Press(string id)
    {
        if (!_p.Press(id)) throw Stuck($"button {id} is not there to press");
        Observe();
    }

    /// <summary>Moves the clock to the next timed step.</summary>
    private void Step()
    {
        var due = _p.Scheduler.NextDue ?? throw Stuck("nothing is waiting and no button helps");
        _p.Advance(Math.Max(0, due - _p.Scheduler.Now));
        Observe();
    }

    private void Wait(double seconds)
    {
        _p.Advance(seconds);
        Observe();
    }

    private void Observe() => AfterStep?.Invoke(_p);

    private SimStuckException Stuck(string what)
        => new($"run {_seed}, floor {_p.Shared.LeadPlayer.data.LayerCount}: {what}");
}
