using System.Globalization;
using System.Text;
using Engine;
using Framework;

namespace Client;

/// <summary>
/// The player's progress: in-memory copies of the save record's values, and the record itself, which
/// every save operation writes out whole. <see cref="purchasedSkins"/> is the record's own array.
/// </summary>
public class Saves
{
    public const string FileName = "SaveSettings.json";
    public const string BadFileSuffix = PlayerFile.BadSuffix;
    const int NewPlayerSkinCount = 11;
    // A real save is under 200 bytes; a file far larger is none, and reading it would cost the game its memory.
    const int SizeLimit = 1 << 20;

    readonly GameContext _context;
    bool _noWrites;
    // What the save file holds as far as this session knows.
    (string Path, byte[] Bytes)? _onDisk;
    bool _writeRepaired;

    public int Sounds;
    public int Music;
    public int Vibration;
    public int LVL;
    public int AllCoin;
    public int SceneNumber;
    public int TutorialSaveStage;
    public int CurrentSkinID;
    public SaveSettings Save = new();
    public string path = "";
    public int[] purchasedSkins;

    public Saves(GameContext context)
    {
        _context = context;
        purchasedSkins = Save.purchasedSkins;
    }

    /// <summary>Loads the save, or starts a new player and writes the new file.</summary>
    public void InitSave()
    {
        path = SavePath();
        string? text = null;
        var loaded = File.Exists(path) ? Read(path, keepBadFile: true, out text) : null;
        if (loaded is null)
        {
            StartNewPlayer();
            if (!File.Exists(path)) Write();
            return;
        }
        Save = loaded;
        // Saving what the file holds already writes nothing (a repaired value differs from it, so it is written).
        if (_writeRepaired) Write();
        else if (text is not null) _onDisk = (path, Encoding.UTF8.GetBytes(text));
        Sounds = loaded.Sounds;
        Music = loaded.Music;
        Vibration = loaded.Vibration;
        LVL = loaded.LVL;
        AllCoin = loaded.AllCoin;
        SceneNumber = loaded.SceneNumber;
        TutorialSaveStage = loaded.TutorialSaveStage;
        CurrentSkinID = loaded.CurrentSkinID;
        purchasedSkins = loaded.purchasedSkins;
    }

    public void SaveSounds(int value) { Sounds = value; Save.Sounds = value; Write(); }
    public void SaveMusic(int value) { Music = value; Save.Music = value; Write(); }
    public void SaveVibration(int value) { Vibration = value; Save.Vibration = value; Write(); }
    public void SaveLevel(int value) { LVL = value; Save.LVL = value; Write(); }

    /// <summary>The level counter after one more won level; it stays at the top rather than wrapping negative.</summary>
    public int NextLVL => LVL == int.MaxValue ? LVL : LVL + 1;
    public void SaveCoin(int value) { AllCoin = value; Save.AllCoin = value; Write(); }
    public void SaveSceneNumber(int value) { SceneNumber = value; Save.SceneNumber = value; Write(); }
    public void SaveTutorialStage(int value) { TutorialSaveStage = value; Save.TutorialSaveStage = value; Write(); }
    public void SaveCurrentSkin(int value) { CurrentSkinID = value; Save.CurrentSkinID = value; Write(); }

    public void SavePurchasedSkin(int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        purchasedSkins = value;
        Save.purchasedSkins = value;
        Write();
    }

    /// <summary>The scene the start screen opens: the saved one when it is a level's build index, else a random
    /// level for this start only; 0 when the build has no level. Never writes.</summary>
    public int LoadSceneNumber()
    {
        string file = SavePath();
        _context.Log.Info("save path: " + file);
        int n = 1;
        if (File.Exists(file) && Read(file, keepBadFile: false, out _) is { } saved) n = saved.SceneNumber;
        int count = _context.SceneCount;
        // Scene 0 is the start screen itself, not a level: opening it would start over for ever.
        if (n >= 1 && n < count) return n;
        // Plain decimal whatever the machine's locale: some write minus signs of their own.
        _context.Log.Info(string.Format(CultureInfo.InvariantCulture, "SceneNumber {0} không hợp lệ, random scene mới!", n));
        return count > 1 ? _context.Random.Range(1, count) : 0;
    }

    /// <summary>The settings as saved, or null without a readable file. Never writes.</summary>
    public SaveSettings? Peek()
    {
        string file = SavePath();
        return File.Exists(file) ? Read(file, keepBadFile: false, out _) : null;
    }

    string SavePath() => Path.Combine(_context.DataDirectory, FileName);

    void StartNewPlayer()
    {
        Sounds = 1;
        Music = 1;
        Vibration = 1;
        LVL = 1;
        AllCoin = 0;
        SceneNumber = 1;
        TutorialSaveStage = 0;
        purchasedSkins = new int[NewPlayerSkinCount];
        purchasedSkins[0] = 1;
        Save.Sounds = Sounds;
        Save.Music = Music;
        Save.Vibration = Vibration;
        Save.LVL = LVL;
        Save.AllCoin = AllCoin;
        Save.SceneNumber = SceneNumber;
        Save.TutorialSaveStage = TutorialSaveStage;
        Save.CurrentSkinID = CurrentSkinID;
        Save.purchasedSkins = purchasedSkins;
    }

    // A save that cannot be used is moved aside under a free name rather than overwritten, so the player's
    // data survives; when no copy can be kept the session runs on what is in memory and writes nothing.
    // Only the level's load, which keeps the file aside, says what was wrong: the looks before it (the start
    // screen, the sound manager, the level select) would each say it again.
    // The file's text comes out as read (none when it could not be).
    SaveSettings? Read(string file, bool keepBadFile, out string? read)
    {
        read = null;
        var found = PlayerFile.ReadText(file, SizeLimit, out string text, out string why);
        if (found is FileRead.Failed or FileRead.Folder)
        {
            if (keepBadFile) StopWriting($"{FileName} could not be read ({why}); playing on defaults and not saving this session");
            return null;
        }
        if (found == FileRead.Missing) return null;
        List<string> reset = [];
        string problem = why;
        // A file over the limit is kept aside unread, like any other that does not read.
        var saved = found == FileRead.TooLarge ? null : SaveSettings.Parse(read = text, out problem, out reset);
        if (saved is null || reset.Count > 0)
        {
            if (!keepBadFile)
            {
                if (saved is not null) Repair(saved, log: false);
                return saved;
            }
            string what = saved is null
                ? $"is unreadable ({problem})"
                : $"had unreadable {string.Join(", ", reset.Distinct())}, reset to defaults";
            if (PlayerFile.KeepAside(file) is { } kept)
            {
                string rest = saved is null ? "starting from defaults" : "keeping the rest";
                _context.Log.Warning($"{FileName} {what}; kept as {Path.GetFileName(kept)}, {rest}");
            }
            else
            {
                StopWriting($"{FileName} {what} and could not be kept aside; playing on defaults and not saving this session");
            }
            if (saved is null) return null;
            Repair(saved, log: true);
            // The file was moved away; the repaired values take its place at once.
            if (!_noWrites) _writeRepaired = true;
            return saved;
        }
        Repair(saved, log: keepBadFile);
        return saved;
    }

    void StopWriting(string message)
    {
        _noWrites = true;
        // Every level's load meets the same file again.
        _context.Log.WarningOnce(FileName + " read", message);
    }

    // Values that read but cannot be right: each is put back to what the game can use, and written at the next save.
    void Repair(SaveSettings saved, bool log)
    {
        void Fix(string member, object was, object now)
        {
            if (log) _context.Log.Warning($"{FileName}: {member} was {was}; using {now}");
        }

        var skins = saved.purchasedSkins;
        if (skins is null || skins.Length != SkinsStorage.SkinCount)
        {
            var fitted = new int[SkinsStorage.SkinCount];
            skins?.AsSpan(0, Math.Min(skins.Length, fitted.Length)).CopyTo(fitted);
            Fix(nameof(SaveSettings.purchasedSkins), $"{skins?.Length ?? 0} entries", $"{fitted.Length}");
            saved.purchasedSkins = skins = fitted;
        }
        for (int i = 0; i < skins.Length; i++)
        {
            // Only 1 is a purchase; the built-in skin is always owned.
            int want = i == 0 ? 1 : skins[i] == 1 ? 1 : 0;
            if (skins[i] == want) continue;
            Fix($"{nameof(SaveSettings.purchasedSkins)}[{i}]", skins[i], want);
            skins[i] = want;
        }
        if ((uint)saved.CurrentSkinID >= (uint)skins.Length || skins[saved.CurrentSkinID] != 1)
        {
            Fix(nameof(SaveSettings.CurrentSkinID), saved.CurrentSkinID, 0);
            saved.CurrentSkinID = 0;
        }
        if (saved.AllCoin < 0) { Fix(nameof(SaveSettings.AllCoin), saved.AllCoin, 0); saved.AllCoin = 0; }
        if (saved.LVL < 1) { Fix(nameof(SaveSettings.LVL), saved.LVL, 1); saved.LVL = 1; }
        saved.Sounds = Switch(nameof(SaveSettings.Sounds), saved.Sounds);
        saved.Music = Switch(nameof(SaveSettings.Music), saved.Music);
        saved.Vibration = Switch(nameof(SaveSettings.Vibration), saved.Vibration);

        int Switch(string member, int value)
        {
            if (value is 0 or 1) return value;
            Fix(member, value, 1);
            return 1;
        }
    }

    byte[] Bytes() => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Save.ToJson());

    // A failed write keeps the values in memory and the game goes on.
    void Write()
    {
        if (_noWrites) return;
        if (path.Length == 0) path = SavePath();
        var bytes = Bytes();
        // A save that changes nothing is not written again (a level start saves the scene it is already on).
        if (_onDisk is { } known && known.Path == path && bytes.AsSpan().SequenceEqual(known.Bytes)) return;
        try
        {
            AtomicFile.Write(path, bytes);
            _onDisk = (path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_context.Log, FileName, e.Message);
        }
    }
}
