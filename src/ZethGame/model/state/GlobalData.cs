using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// What outlives every playthrough on the device: the titles ever earned, lifetime counters and
/// markers, the yuanbao, the puzzle ladder's level and the skill level caps. Loaded from storage at
/// the first use and written back whole, at once, by every saving operation; <see cref="SetParam"/>
/// and direct changes of <see cref="KeyValues"/> wait for the next one. Stored as the preference
/// entry "global" in the save slots' envelope (a plain file "Save/global.xml" in the mod editor).
/// </summary>
public static class GlobalData
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string DEAD_KEY = "dead";
    public const string SAVE_KEY = "save";
    public const string LAST_SAVE_INDEX = "last_save_index";
    public const string TOTALKILL_KEY = "total_kill";
    public const string END_COUNT_KEY = "end_count";
    public const string MAX_ROUND_KEY = "max_round";
    public const string SHARE_KEY = "share_key";
    public const string YUANBAO_KEY = "yuanbao";
    public const string ZHENLONGQIJU_KEY = "zhenlongqiju";

    /// <summary>The preference entry of the record.</summary>
    public const string StorageKey = "global";

    /// <summary>Where an unreadable record's text is kept before anything overwrites it ("global_backup", then numbered).</summary>
    public const string BackupKey = "global_backup";

    private const int MaxBackups = 100;

    public const string UnreadNoticeTitle = "全局记录无法读取";

    public const string UnreadNoticeText = "元宝、称号与周目的记录无法打开，已原样保留，本次的变化不会写入。若更换过存档密码，换回原来的即可找回。";

    /// <summary>Titles earned in any playthrough, each once, in order of first earning.</summary>
    public static List<string> Nicks
    {
        get
        {
            EnsureLoaded();
            return Own.Nicks;
        }
    }

    /// <summary>Counters and markers; integers as decimal text.</summary>
    public static OrderedStore<string, string> KeyValues
    {
        get
        {
            EnsureLoaded();
            return Own.KeyValues;
        }
    }

    /// <summary>Stored level cap per skill name.</summary>
    public static OrderedStore<string, int> SkillMaxLevels
    {
        get
        {
            EnsureLoaded();
            return Own.SkillMaxLevels;
        }
    }

    /// <summary>The yuanbao currency of the device.</summary>
    public static int Yuanbao
    {
        get => GetParam(YUANBAO_KEY);
        set => SetAndSave(YUANBAO_KEY, value);
    }

    /// <summary>The level of the puzzle-battle ladder.</summary>
    public static int ZhenlongqijuLevel
    {
        get => GetParam(ZHENLONGQIJU_KEY);
        set => SetAndSave(ZHENLONGQIJU_KEY, value);
    }

    public static int ShareTag
    {
        get => GetParam(SHARE_KEY);
        set => SetAndSave(SHARE_KEY, value);
    }

    /// <summary>The key's value as an integer; 0 when absent or not a number. Nothing is stored.</summary>
    public static int GetParam(string key) =>
        KeyValues.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;

    /// <summary>Stores the value in memory only; the next saving operation writes it.</summary>
    public static void SetParam(string key, int value) => KeyValues[key] = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to a counter, saves, and returns the new value.</summary>
    public static int ParamAdd(string key, int value)
    {
        var result = GetParam(key) + value;
        SetAndSave(key, result);
        return result;
    }

    /// <summary>Records a title the first time it is earned, and saves.</summary>
    public static void addNick(string nick)
    {
        if (Nicks.Contains(nick))
        {
            return;
        }

        Nicks.Add(nick);
        Save();
    }

    /// <summary>
    /// The level cap of a skill: its stored cap, or 10 without one, plus one for every two
    /// playthroughs, never above the skill level maximum.
    /// </summary>
    public static int GetSkillMaxLevel(string skillName)
    {
        var bonus = RuntimeData.Instance.Round / 2;
        var cap = SkillMaxLevels.TryGetValue(skillName, out var stored) ? stored : 10;
        return Math.Min(CommonSettings.MAX_SKILL_LEVEL, bonus + cap);
    }

    /// <summary>
    /// Raises a skill's cap by level and saves; the new cap. A story key grants its raise once: a key
    /// used before gives -1 and changes nothing. An empty key raises every time.
    /// </summary>
    public static int AddSkillMaxLevel(string skillName, int level, string? storyKey)
    {
        var keyed = !string.IsNullOrEmpty(storyKey);
        if (keyed && KeyValues.ContainsKey(storyKey!))
        {
            return -1;
        }

        var cap = Math.Min(CommonSettings.MAX_SKILL_LEVEL, level + GetSkillMaxLevel(skillName));
        SkillMaxLevels[skillName] = cap;
        if (keyed)
        {
            KeyValues[storyKey!] = "1";
        }

        Save();
        return cap;
    }

    /// <summary>
    /// Reads the record from storage. A record that does not read is kept under a backup entry (or
    /// file) and logged; the game goes on with a fresh record, which the next saving operation writes.
    /// With nothing stored yet an empty record is written at once.
    /// </summary>
    public static void Load()
    {
        Own.Loaded = true;
        ClearFields();
        if (CommonSettings.MOD_EDITOR_MODE)
        {
            LoadFromFile();
            return;
        }

        // An empty entry holds nothing to keep: it reads as no record, without a backup at every start.
        var stored = Preferences.GetString(StorageKey, "");
        if (!Preferences.HasKey(StorageKey) || stored.Length == 0)
        {
            ClearAll();
            return;
        }

        var plain = SaveManager.crcm(stored);
        if (plain.Length == 0)
        {
            // Sealed under another pass phrase, or damaged beyond the store's backup: the record is kept
            // as it is and not written over in this run, so that the right phrase brings it back whole.
            Own.StoredUnread = true;
            Log.Error("全局存档无法读取，原样保留，本次不写入");
            StartupNotices.Raise(UnreadNoticeTitle, UnreadNoticeText);
            return;
        }

        if (!LoadFromXmlString(plain))
        {
            KeepDamagedEntry(stored);
        }
    }

    /// <summary>Replaces the record with the one in the XML; nothing changes (and false) when it is not a readable record.</summary>
    public static bool LoadFromXmlString(string xml)
    {
        if (string.IsNullOrEmpty(xml))
        {
            return false;
        }

        var record = Tools.LoadObjectFromXML<GlobalSave>(xml);
        if (record == null)
        {
            return false;
        }

        Own.Loaded = true;
        ClearFields();
        Own.Nicks.AddRange(record.Nicks.Where(n => n != null));
        foreach (var pair in record.KeyValues)
        {
            if (pair.k != null)
            {
                Own.KeyValues[pair.k] = SavedCounters.OfGlobal(pair.k, pair.v ?? "");
            }
        }

        foreach (var entry in record.SkillMaxLevels)
        {
            if (entry.k != null)
            {
                Own.SkillMaxLevels[entry.k] = entry.v;
            }
        }

        return true;
    }

    /// <summary>Writes the whole record to storage at once; false (logged) when it could not be written.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        var xml = ToXml();
        if (CommonSettings.MOD_EDITOR_MODE)
        {
            if (Own.FileKeptUnread)
            {
                Log.Error("全局存档文件无法读取，为免覆盖，本次不写入");
                return false;
            }

            return SaveManager.WriteFile(FilePath, xml);
        }

        if (SavePassPhrase.PassPhraseFault != null || Own.StoredUnread)
        {
            Log.Error(Own.StoredUnread ? "全局存档未写入：原记录无法读取，为免覆盖，本次不写入" : "全局存档未写入：存档密码设置有误");
            return false;
        }

        // Handed to the store's writer: the frame goes on, and a failed write is logged and tried again
        // with the store's next write.
        Preferences.SetString(StorageKey, SaveManager.crcjm(xml));
        var write = Preferences.SaveLater();
        return !write.IsCompleted || write.Result == null;
    }

    /// <summary>Empties the titles, the counters and the caps, and saves.</summary>
    public static void ClearAll()
    {
        Own.Loaded = true;
        ClearFields();
        Save();
    }

    /// <summary>The record as XML, in store order.</summary>
    public static string ToXml()
    {
        var record = new GlobalSave();
        record.Nicks.AddRange(Own.Nicks.Select(n => SaveText.Clean(n) ?? ""));
        foreach (var (key, value) in Own.KeyValues)
        {
            record.KeyValues.Add(new GameSaveKeyValues(key, value));
        }

        foreach (var (key, value) in Own.SkillMaxLevels)
        {
            record.SkillMaxLevels.Add(new GlobalSkillLevel { k = SaveText.Clean(key), v = value });
        }

        return Tools.SerializeXML(record);
    }

    /// <summary>Forgets what memory holds of the record; the next use reads it from storage again.</summary>
    public static void Reload()
    {
        Own.Loaded = false;
        Own.FileKeptUnread = false;
        Own.StoredUnread = false;
        ClearFields();
    }

    /// <summary>Forgets the record; the next use loads it again. For tests.</summary>
    internal static void ResetForTests()
    {
        Reload();
        Own.SeenTakenIn = 0;
    }

    private static string FilePath => Path.Combine(SaveManager.SaveFolder, StorageKey + ".xml");

    private static void EnsureLoaded()
    {
        // The store took in a folder another copy wrote (on its writer, perhaps): the record is read again here.
        if (StoreMerge.TakenInSince(ref Own.SeenTakenIn))
        {
            Reload();
        }

        if (!Own.Loaded)
        {
            Load();
        }
    }

    private static void SetAndSave(string key, int value)
    {
        SetParam(key, value);
        Save();
    }

    private static void ClearFields()
    {
        Own.Nicks.Clear();
        Own.KeyValues.Clear();
        Own.SkillMaxLevels.Clear();
    }

    private static void LoadFromFile()
    {
        if (!File.Exists(FilePath))
        {
            ClearAll();
            return;
        }

        string text;
        try
        {
            text = StoreFiles.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read cannot be copied either: the file is moved aside whole, or else left
            // alone and never overwritten in this run.
            Log.Error("全局存档无法读取，本次以空记录继续: " + e.Message);
            Own.FileKeptUnread = !MoveUnreadFileAside();
            return;
        }

        if (!LoadFromXmlString(text))
        {
            KeepDamagedFile();
        }
    }

    private static void KeepDamagedEntry(string stored)
    {
        var backup = BackupKey;
        for (var i = 1; Preferences.HasKey(backup) && i < MaxBackups; i++)
        {
            backup = BackupKey + i.ToString(CultureInfo.InvariantCulture);
        }

        Preferences.SetString(backup, stored);
        _ = Preferences.SaveLater();
        Log.Error("全局存档损坏，原内容已保存到 " + backup + "，本次以空记录继续");
    }

    private static string FreeBackupPath()
    {
        var backup = FilePath + ".bad";
        for (var i = 1; File.Exists(backup) && i < MaxBackups; i++)
        {
            backup = FilePath + "." + i.ToString(CultureInfo.InvariantCulture) + ".bad";
        }

        return backup;
    }

    private static bool MoveUnreadFileAside()
    {
        var backup = FreeBackupPath();
        try
        {
            File.Move(FilePath, backup, overwrite: true);
            Log.Error("全局存档已移到 " + Path.GetFileName(backup));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("全局存档无法移开，本次不会覆盖它: " + e.Message);
            return false;
        }
    }

    private static void KeepDamagedFile()
    {
        var backup = FreeBackupPath();

        try
        {
            File.Copy(FilePath, backup, overwrite: true);
            Log.Error("全局存档损坏，原内容已保存到 " + Path.GetFileName(backup) + "，本次以空记录继续");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("全局存档损坏，且无法备份: " + e.Message);
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly List<string> Nicks = [];
        public readonly OrderedStore<string, string> KeyValues = new(StringComparer.Ordinal);
        public readonly OrderedStore<string, int> SkillMaxLevels = new(StringComparer.Ordinal);
        public bool Loaded;

        // How many times the store had taken in another copy's folder when the record last looked.
        public int SeenTakenIn;

        // The mod editor's record file exists but could neither be read nor moved aside: it is not overwritten.
        public bool FileKeptUnread;

        // The stored record's envelope does not open: it is kept, and not overwritten in this run.
        public bool StoredUnread;
    }
}
