using ShadowSpire.OS;
using ShadowSpire.Runtime;

namespace ShadowSpire.Records;

/// <summary>
/// The save set: fifteen files under game_SaveData in the data directory, each an NRBF
/// string record holding the compact JSON of one record.
///
/// A save never touches the live set until a complete new one is on the disk: it writes the
/// fifteen files into a fresh folder beside it, flushes them, and swaps the folders by two
/// renames. A load first repairs a swap that was cut off, then reads and checks all fifteen
/// files before it changes a single shared object; a set it cannot read is moved aside under
/// a dated name, never deleted, and the title screen says so.
/// </summary>
public sealed class FileData
{
    /// <summary>The largest save file the load reads; a real one is well under a kilobyte.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The title screen's notice after a damaged set was kept aside.</summary>
    public const string DamagedNotice = "存档无法读取，已另行保存。";

    /// <summary>The title screen's notice when a damaged set could not be moved out of the way: the player has to.</summary>
    public const string DamagedStuckNotice = "存档无法读取，也无法移开：请关闭游戏，把存档文件夹 game_SaveData 移到别处后再启动。";

    /// <summary>The save set's files in the order they are written and read.</summary>
    public static readonly IReadOnlyList<string> FileNames =
    [
        "Player.txt", "weapon.txt", "skill.txt", "skil2.txt", "skil3.txt", "skil4.txt", "zhuangban.txt", "JiLu.txt",
        "ChengJiu.txt", "ChengJiu1.txt", "ChengJiu2.txt", "ChengJiu3.txt", "ChengJiu4.txt", "ChengJiu5.txt", "ChengJiu6.txt",
    ];

    /// <summary>The file whose presence says that a save set exists.</summary>
    public const string MarkerFile = "weapon.txt";

    private readonly IFileSystem _files;
    private readonly string _dataDirectory;
    private readonly GameLog _log;
    private readonly Func<Weapon, List<Skill>, SaveReferences> _references;

    // Set when the load found the live set damaged but could not move it aside: the next
    // save must move it to a damaged name rather than delete it as an old set.
    private bool _liveIsDamaged;

    // Names of folders this game made beside the live set and could not remove yet (a previous
    // set, an unfinished new one). Tidying up after a save removes these and nothing else.
    private readonly HashSet<string> _leftovers = new(StringComparer.Ordinal);

    /// <param name="files">where the set lives: the disk, or memory for the simulator and tests</param>
    /// <param name="dataDirectory">the folder that holds game_SaveData</param>
    /// <param name="log">the diagnostic log, told the data directory at every save and every damage found</param>
    /// <param name="references">the objects a saved identity may name, given the weapon and skill slots of the call</param>
    /// <param name="clock">dates kept-aside sets and names the save's folders; the wall clock when left out</param>
    public FileData(IFileSystem files, string dataDirectory, GameLog log, Func<Weapon, List<Skill>, SaveReferences> references, Func<DateTime>? clock = null)
    {
        _files = files;
        _dataDirectory = dataDirectory;
        _log = log;
        _references = references;
        Clock = clock ?? (() => DateTime.Now);
    }

    /// <summary>Whether folder renames are tried again while another program holds the folder (Windows; tests turn it on anywhere).</summary>
    internal bool RetryHeldFolders { get; set; } = OperatingSystem.IsWindows();

    /// <summary>How the retries wait (tests count the pauses instead).</summary>
    internal Action<int> Pause { get; set; } = Thread.Sleep;

    private void Move(string from, string to) => HeldFolders.Move(_files, from, to, RetryHeldFolders, Pause);

    /// <summary>
    /// The run counters of the process: every save copies them into the counter record first, so
    /// a set never holds a prize without the ticket it cost, nor a ticket without its grant.
    /// </summary>
    public RunCounters? Counters { get; init; }

    /// <summary>The run's pending state, written beside the fifteen files in the same swap; none for tools that save records alone.</summary>
    public RunState? RunState { get; init; }

    /// <summary>The clock that dates kept-aside sets and names the save's folders.</summary>
    public Func<DateTime> Clock { get; set; }

    /// <summary>What the player must be told about loads and saves.</summary>
    public SaveNotices Notices { get; } = new();

    /// <summary>
    /// Told the texts of every set that became the live one (the fifteen files, then the run's
    /// state when kept), while <see cref="SavedWanted"/> says so: only a recorded run needs them.
    /// </summary>
    public Action<IReadOnlyList<string>>? Saved { get; set; }
    public Func<bool>? SavedWanted { get; set; }

    private SaveFolders Folders => new(_files, _dataDirectory);

    /// <summary>The JSON texts of the fifteen files, in the order of <see cref="FileNames"/>.</summary>
    public static string[] Texts(Player PlayerData, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, ZhuangBan zhuangban)
    {
        var texts = new string[FileNames.Count];
        texts[0] = SaveJson.Write(PlayerData);
        texts[1] = SaveJson.Write(weapon);
        for (int i = 0; i < 4; i++) texts[2 + i] = SaveJson.Write(skill[i]);
        texts[6] = SaveJson.Write(zhuangban);
        texts[7] = SaveJson.Write(jiLu);
        for (int i = 0; i < 7; i++) texts[8 + i] = SaveJson.Write(chengjius[i]);
        return texts;
    }

    /// <summary>The fifteen files, each in its envelope, in the order of <see cref="FileNames"/>.</summary>
    private static void WriteFiles(SaveWriter w, Player PlayerData, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, ZhuangBan zhuangban)
    {
        File(w, SaveJson.PlayerCodec, PlayerData.data);
        File(w, SaveJson.WeaponCodec, weapon.data);
        for (int i = 0; i < 4; i++) File(w, SaveJson.SkillCodec, skill[i].data);
        File(w, SaveJson.ZhuangBanCodec, zhuangban.data);
        File(w, SaveJson.JiLuCodec, jiLu.data);
        for (int i = 0; i < 7; i++) File(w, SaveJson.ChengJiuCodec, chengjius[i].data);
    }

    private static void File<T>(SaveWriter w, RecordCodec<T> codec, T record) where T : class, new()
    {
        w.BeginFile();
        codec.Write(w, record);
        w.EndFile();
    }

    private static readonly IReadOnlyList<string> NamesWithRunState = [.. FileNames, RunState.FileName];

    // Reused by every save: a save happens at every duel action.
    private readonly SaveWriter _writer = new();
    private readonly List<string> _held = new();
    private readonly List<string> _paths = new();

    /// <summary>The JSON texts a save of the shared objects would write now, in file order.</summary>
    public static string[] Texts(SharedObjects s) => Texts(s.LeadPlayer, s.Jilu, s.ChengJius, s.LeadWeapon, s.SkillSlots, s.Zhuangban);

    /// <summary>
    /// Writes the whole save set from the current contents of the shared records: the lead hero,
    /// the counter record, the achievement list, the lead weapon, the skill slot list and the
    /// headwear flags. A saving screen hands over the one object that holds them all, so no screen
    /// keeps references of its own just to save.
    /// </summary>
    public void SaveGame(SharedObjects shared)
    {
        var (PlayerData, jiLu, chengjius, weapon, skill, zhuangban) = Unpack(shared);
        var log = _log;
        var files = _files;
        log.Write(_dataDirectory);

        Counters?.CopyInto(jiLu);
        // What play pushed past a bound holds at the bound, or the next start would refuse the set.
        var held = _held;
        held.Clear();
        HoldAtBounds(PlayerData, jiLu, chengjius, weapon, skill, held);
        RunState?.HoldAtBounds(held);
        foreach (var line in held)
            log.Write("save: " + line);
        if (Unloadable(PlayerData, jiLu, chengjius, weapon, skill, zhuangban) is { } why)
        {
            log.Write($"save failed, the previous save set is kept: the set would not load again: {why}");
            Notices.RaiseFailure(FailureNotice(new UnloadableSet(why)));
            return;
        }
        // All files' bytes first: nothing on the disk changes if producing one fails.
        var bytes = _writer;
        bytes.Reset();
        WriteFiles(bytes, PlayerData, jiLu, chengjius, weapon, skill, zhuangban);
        var names = FileNames;
        if (RunState != null)
        {
            bytes.BeginFile();
            RunState.Write(bytes);
            bytes.EndFile();
            names = NamesWithRunState;
        }

        var folders = Folders;
        var now = Clock();
        string? newFolder = null;
        string? asideFolder = null;
        bool liveMovedAside = false;
        try
        {
            if (!files.DirectoryExists(folders.DataDirectory)) files.CreateDirectory(folders.DataDirectory);

            newFolder = folders.PathOf(folders.FreshName(SaveFolders.NewPrefix, SaveFolders.TicksStamp(now)));
            files.CreateDirectory(newFolder);
            var paths = _paths;
            paths.Clear();
            for (int i = 0; i < names.Count; i++)
            {
                paths.Add(newFolder + "/" + names[i]);
                files.WriteFile(paths[i], bytes.File(i));
            }
            foreach (var path in paths)
                files.FlushFile(path);
            files.FlushDirectory(newFolder);

            bool damaged = _liveIsDamaged;
            var liveKind = files.KindOf(folders.Live);
            // Something else standing where the set belongs is not ours to replace: the save
            // fails and says so, unless the load already found it there and kept it as damaged.
            if (liveKind is not (FileKind.None or FileKind.Directory) && !damaged)
                throw new SavePlaceTaken($"{SaveFolders.LiveName} is {KindWords.Of(liveKind)}, not a folder");
            if (liveKind != FileKind.None)
            {
                asideFolder = damaged
                    ? folders.FreshName(SaveFolders.DamagedPrefix, SaveFolders.DateStamp(now))
                    : folders.FreshName(SaveFolders.OldPrefix, SaveFolders.TicksStamp(now));
                Move(folders.Live, folders.PathOf(asideFolder));
                liveMovedAside = true;
            }
            Move(newFolder, folders.Live);
            _liveIsDamaged = false;
            if (damaged && asideFolder != null)
                log.Write($"damaged save set kept aside as {asideFolder}");
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Write($"save failed, the previous save set is kept: {ex.Message}");
            RollBack(folders, newFolder, liveMovedAside ? asideFolder : null);
            Notices.RaiseFailure(FailureNotice(ex));
            return;
        }
        if (Saved is { } saved && SavedWanted?.Invoke() != false)
        {
            var texts = new string[names.Count];
            for (int i = 0; i < texts.Length; i++) texts[i] = bytes.TextOf(i);
            saved(texts);
        }

        // The new set is live. Make the renames durable, then the previous set and unfinished
        // folders of earlier saves of this game can go; if either fails, the next start
        // finishes the job. Only folders this game made are touched here.
        if (asideFolder != null && asideFolder.StartsWith(SaveFolders.OldPrefix, StringComparison.Ordinal))
            _leftovers.Add(asideFolder);
        try
        {
            files.FlushDirectory(folders.DataDirectory);
            foreach (var name in _leftovers.ToList())
            {
                if (files.KindOf(folders.PathOf(name)) == FileKind.Directory) files.DeleteDirectory(folders.PathOf(name));
                _leftovers.Remove(name);
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Write($"saved, but could not tidy up the save folders (the next start does): {ex.Message}");
        }
    }

    /// <summary>Puts the previous set back if it was renamed aside and drops the unfinished folder; best effort.</summary>
    private void RollBack(SaveFolders folders, string? newFolder, string? asideFolder)
    {
        var files = _files;
        try
        {
            if (asideFolder != null && !files.DirectoryExists(folders.Live))
                Move(folders.PathOf(asideFolder), folders.Live);
            if (newFolder != null && files.KindOf(newFolder) == FileKind.Directory)
            {
                // Kept in mind until it is gone: a later save of this game removes it.
                _leftovers.Add(Path.GetFileName(newFolder));
                files.DeleteDirectory(newFolder);
                _leftovers.Remove(Path.GetFileName(newFolder));
            }
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // The next start repairs it: a missing live set with the previous one beside it is put back.
            _log.Write($"could not tidy up after the failed save: {ex.Message}");
        }
    }

    /// <summary>
    /// Overwrites the shared objects in place from the save set, if there is one. Only a data
    /// folder without game_SaveData is a first start; anything else that is not fifteen regular
    /// files, each holding its whole record with values the game can reach, is a damaged set:
    /// it changes nothing and is kept aside.
    /// </summary>
    public void LoadGame(SharedObjects shared)
    {
        var (PlayerData, jiLu, chengjius, weapon, skill, zhuanban) = Unpack(shared);
        var log = _log;
        var files = _files;
        var folders = Folders;
        // The notice tells about the latest load only.
        Notices.Damaged = null;
        try
        {
            if (folders.Recover() is { } repaired) log.Write(repaired);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            log.Write($"could not repair the save folders: {ex.Message}");
        }

        FileKind liveKind;
        try { liveKind = files.KindOf(folders.Live); }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            KeepAside(folders, SaveFolders.LiveName, "cannot be examined: " + ex.Message);
            return;
        }
        if (liveKind == FileKind.None) return;
        if (liveKind != FileKind.Directory)
        {
            KeepAside(folders, SaveFolders.LiveName, $"is {KindWords.Of(liveKind)}, not a folder");
            return;
        }

        var refs = References(weapon, skill);
        // Every file is read over a copy first; the shared objects change only once all fifteen are good.
        PlayerData? hero = null;
        WeaponData? leadWeapon = null;
        var slots = new SkillData[4];
        ZhuangBanData? flags = null;
        JiLuDian? counters = null;
        var records = new ChengJiuData[7];
        RunState.Loaded? pending = null;
        string current = "";
        try
        {
            foreach (var name in FileNames)
            {
                current = name;
                var json = ReadFile(folders.Live + "/" + name);
                switch (name)
                {
                    case "Player.txt": hero = Checked(SaveJson.PlayerCodec, PlayerData.data, json, refs, RecordBounds.Problem); break;
                    case "weapon.txt": leadWeapon = Checked(SaveJson.WeaponCodec, weapon.data, json, refs, d => Problem(d, refs.Known)); break;
                    case "skill.txt": slots[0] = Checked(SaveJson.SkillCodec, skill[0].data, json, refs, d => Problem(d, refs.Known)); break;
                    case "skil2.txt": slots[1] = Checked(SaveJson.SkillCodec, skill[1].data, json, refs, d => Problem(d, refs.Known)); break;
                    case "skil3.txt": slots[2] = Checked(SaveJson.SkillCodec, skill[2].data, json, refs, d => Problem(d, refs.Known)); break;
                    case "skil4.txt": slots[3] = Checked(SaveJson.SkillCodec, skill[3].data, json, refs, d => Problem(d, refs.Known)); break;
                    case "zhuangban.txt": flags = Checked(SaveJson.ZhuangBanCodec, zhuanban.data, json, refs, RecordBounds.Problem); break;
                    case "JiLu.txt": counters = Checked(SaveJson.JiLuCodec, jiLu.data, json, refs, RecordBounds.Problem); break;
                    default:
                        int k = name == "ChengJiu.txt" ? 0 : name["ChengJiu".Length] - '0';
                        records[k] = Checked(SaveJson.ChengJiuCodec, chengjius[k].data, json, refs, RecordBounds.Problem);
                        break;
                }
            }
            current = "Player.txt";
            if (RecordBounds.HeadwearProblem(hero!, flags!) is { } worn) throw new SaveFormatException("impossible value: " + worn);
            // A set written before the run's state had a file of its own lacks it, and loads
            // with nothing pending; one that has it must be whole like the rest.
            if (RunState != null)
            {
                current = RunState.FileName;
                if (ReadFile(folders.Live + "/" + RunState.FileName, absentIsNull: true) is { } file)
                    pending = (NrbfEnvelope.TryText(file, out var utf8) ? RunState.TryParse(utf8, refs, hero!) : null)
                        ?? RunState.Parse(NrbfEnvelope.Read(file), refs, hero!);
            }
            current = "Player.txt";
            if (RecordBounds.LivingProblem(hero!, pending?.Duel != null) is { } living) throw new SaveFormatException("impossible value: " + living);
        }
        catch (Exception ex)
        {
            // Whatever a file's bytes make the reader, the envelope or a conversion throw, the
            // set is damaged: a start that crashed on it would crash again at every start.
            KeepAside(folders, current, ex switch
            {
                SaveFormatException => ex.Message,
                _ when IsFileFailure(ex) => "cannot be read: " + ex.Message,
                _ => $"cannot be decoded ({ex.GetType().Name}): {ex.Message}",
            });
            return;
        }

        SaveJson.PlayerCodec.CopyInto(hero!, PlayerData.data);
        SaveJson.WeaponCodec.CopyInto(leadWeapon!, weapon.data);
        for (int i = 0; i < 4; i++) SaveJson.SkillCodec.CopyInto(slots[i], skill[i].data);
        SaveJson.ZhuangBanCodec.CopyInto(flags!, zhuanban.data);
        SaveJson.JiLuCodec.CopyInto(counters!, jiLu.data);
        for (int i = 0; i < 7; i++) SaveJson.ChengJiuCodec.CopyInto(records[i], chengjius[i].data);
        RunState?.Apply(pending);

        // The lead hero always fights with the lead weapon, whatever the file says.
        PlayerData.data.PlayerWeapon = weapon;
    }

    private static (Player, JiLuData, List<ChengJiu>, Weapon, List<Skill>, ZhuangBan) Unpack(SharedObjects s)
        => (s.LeadPlayer, s.Jilu, s.ChengJius, s.LeadWeapon, s.SkillSlots, s.Zhuangban);

    private static string? Problem(WeaponData d, KnownCodes? known)
        => RecordBounds.Problem(d) ?? (known == null ? null : RecordBounds.CodeProblem(d, known));

    private static string? Problem(SkillData d, KnownCodes? known)
        => RecordBounds.Problem(d) ?? (known == null ? null : RecordBounds.CodeProblem(d, known));

    private static void HoldAtBounds(Player hero, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, List<string> held)
    {
        RecordBounds.HoldAtBounds(hero.data, "hero ", held);
        RecordBounds.HoldAtBounds(weapon.data, "weapon ", held);
        for (int i = 0; i < skill.Count; i++) RecordBounds.HoldAtBounds(skill[i].data, i < SlotPrefixes.Length ? SlotPrefixes[i] : $"skill slot {i} ", held);
        RecordBounds.HoldAtBounds(jiLu.data, "counter record ", held);
        for (int i = 0; i < chengjius.Count; i++) RecordBounds.HoldAtBounds(chengjius[i].data, i < RecordPrefixes.Length ? RecordPrefixes[i] : $"achievement {i} ", held);
    }

    private static readonly string[] SlotPrefixes = [.. Enumerable.Range(0, 4).Select(i => $"skill slot {i} ")];
    private static readonly string[] RecordPrefixes = [.. Enumerable.Range(0, 7).Select(i => $"achievement {i} ")];

    /// <summary>What the load would refuse in the records about to be saved, naming the file; null when they would load.</summary>
    private string? Unloadable(Player hero, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, ZhuangBan zhuangban)
    {
        var known = References(weapon, skill).Known;
        string? In(string file, string? problem) => problem == null ? null : $"{file}: {problem}";
        var found = In("Player.txt", RecordBounds.Problem(hero.data) ?? RecordBounds.HeadwearProblem(hero.data, zhuangban.data)
                ?? RecordBounds.LivingProblem(hero.data, RunState?.Duel != null))
            ?? In("weapon.txt", Problem(weapon.data, known))
            ?? In("JiLu.txt", RecordBounds.Problem(jiLu.data));
        for (int i = 0; i < skill.Count && found == null; i++) found = In(FileNames[2 + i], Problem(skill[i].data, known));
        for (int i = 0; i < chengjius.Count && found == null; i++) found = In(FileNames[8 + i], RecordBounds.Problem(chengjius[i].data));
        return found;
    }

    private static T Checked<T>(RecordCodec<T> codec, T current, byte[] file, SaveReferences refs, Func<T, string?> problem) where T : class, new()
    {
        // A file as the save writes it is read in one pass; anything else goes the thorough way,
        // which takes or refuses it with its reason as before.
        T? record = null;
        if (NrbfEnvelope.TryText(file, out var utf8)) record = codec.TryRead(utf8, refs);
        record ??= SaveJson.Parse(codec, current, NrbfEnvelope.Read(file), refs, complete: true);
        if (problem(record) is { } why) throw new SaveFormatException("impossible value: " + why);
        return record;
    }

    private byte[] ReadFile(string path) => ReadFile(path, absentIsNull: false)!;

    /// <param name="absentIsNull">nothing at the path is no file rather than a missing one</param>
    private byte[]? ReadFile(string path, bool absentIsNull)
    {
        // Only a regular file is opened (the file system's read makes sure): a named pipe would
        // hang the start, and a link is nothing a save writes. What stands there is looked at
        // only when the read fails, to say why.
        byte[]? bytes;
        try { bytes = _files.ReadAllBytesCapped(path, MaxFileBytes); }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            var kind = _files.KindOf(path);
            if (kind == FileKind.None) return absentIsNull ? null : throw new SaveFormatException("missing");
            if (kind != FileKind.File) throw new SaveFormatException($"not a regular file but {KindWords.Of(kind)}");
            throw;
        }
        return bytes ?? throw new SaveFormatException($"larger than {MaxFileBytes} bytes");
    }

    internal SaveReferences References(Weapon weapon, List<Skill> skill) => _references(weapon, skill);

    private void KeepAside(SaveFolders folders, string file, string reason)
    {
        var log = _log;
        try
        {
            // Whatever stands there is renamed itself: a link moves as the link, its target stays.
            var name = folders.FreshName(SaveFolders.DamagedPrefix, SaveFolders.DateStamp(Clock()));
            Move(folders.Live, folders.PathOf(name));
            _liveIsDamaged = false;
            Notices.Damaged = DamagedNotice;
            log.Write($"save set damaged: {file}: {reason}; kept aside as {name}");
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            _liveIsDamaged = true;
            Notices.Damaged = DamagedStuckNotice;
            log.Write($"save set damaged: {file}: {reason}; could not move it aside: {ex.Message}");
            return;
        }
        try { _files.FlushDirectory(folders.DataDirectory); }
        catch (Exception ex) when (IsFileFailure(ex)) { log.Write($"could not flush the data folder: {ex.Message}"); }
    }

    /// <summary>The failed save's notice, the reason in the player's words.</summary>
    internal static string FailureNotice(Exception ex) => FailurePrefix + FailureReason(ex) + "。\n" + FailureAfter;

    public const string FailurePrefix = "存档失败：";
    public const string FailureAfter = "这一步的进度没有保存，下一次存档时会再试。";

    private static string FailureReason(Exception ex)
    {
        if (ex is SavePlaceTaken) return "存档文件夹的位置被别的文件占用";
        if (ex is FolderHeldException) return "存档文件夹正被其他程序占用（如杀毒软件或备份程序）";
        if (ex is UnloadableSet) return "进度中有游戏无法读回的数值";
        if (ex is UnauthorizedAccessException) return "没有写入存档文件夹的权限";
        // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        int code = ex.HResult & 0xFFFF;
        bool full = OperatingSystem.IsWindows() ? code is 112 or 39 : code is 28 or 122;
        if (full)
            return "磁盘空间不足";
        return "无法写入存档文件";
    }

    /// <summary>The records hold a value the load would refuse and no bound can fix (a code, a name): saving them would lose the run at the next start.</summary>
    private sealed class UnloadableSet(string message) : Exception(message);

    /// <summary>Something that is not the set's folder stands where the set belongs.</summary>
    private sealed class SavePlaceTaken(string message) : IOException(message);

    private static bool IsFileFailure(Exception ex)
        => ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
