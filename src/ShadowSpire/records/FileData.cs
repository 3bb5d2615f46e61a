using ShadowSpire.Platform;

namespace ShadowSpire.Records;

/// <summary>
/// The save set: fifteen files under game_SaveData in the data directory, each an NRBF
/// string record holding the compact JSON of one record.
/// </summary>
public sealed class FileData
{
    private readonly GameProcess _process;

    public FileData(GameProcess process) { _process = process; }

    /// <summary>Writes the whole save set from the current contents of the shared objects.</summary>
    public void SaveGame(Player PlayerData, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, ZhuangBan zhuangban)
    {
        _process.Log.Write(_process.DataDirectoryPath);
        throw new NotImplementedException("save set writer");
    }

    /// <summary>Overwrites the shared objects in place from the save set, if there is one.</summary>
    public void LoadGame(Player PlayerData, JiLuData jiLu, List<ChengJiu> chengjius, Weapon weapon, List<Skill> skill, ZhuangBan zhuanban)
    {
        throw new NotImplementedException("save set reader");
    }
}
