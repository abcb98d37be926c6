using System.Globalization;
using System.Text;
using Framework;

namespace Client;

/// <summary>
/// The player's progress: in-memory copies of the save record's values, and the record itself, which
/// every save operation writes out whole. <see cref="purchasedSkins"/> is the record's own array.
/// </summary>
public class Saves
{
    public const string FileName = "SaveSettings.json";
    public const string BadFileSuffix = ".bad";
    const int NewPlayerSkinCount = 11;

    readonly GameContext _context;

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
        var loaded = File.Exists(path) ? Read(path, keepBadFile: true) : null;
        if (loaded is null)
        {
            StartNewPlayer();
            if (!File.Exists(path)) Write();
            return;
        }
        Save = loaded;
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

    /// <summary>The scene the start screen opens: the saved one when it is a real build index, else a random
    /// one for this start only. Never writes.</summary>
    public int LoadSceneNumber()
    {
        string file = SavePath();
        _context.Log.Info("save path: " + file);
        int n = 1;
        if (File.Exists(file) && Read(file, keepBadFile: false) is { } saved) n = saved.SceneNumber;
        int count = _context.SceneCount;
        if (n >= 0 && n < count) return n;
        // Plain decimal whatever the machine's locale: some write minus signs of their own.
        _context.Log.Info(string.Format(CultureInfo.InvariantCulture, "SceneNumber {0} không hợp lệ, random scene mới!", n));
        return _context.Random.Range(0, count);
    }

    /// <summary>The settings as saved, or null without a readable file. Never writes.</summary>
    public SaveSettings? Peek()
    {
        string file = SavePath();
        return File.Exists(file) ? Read(file, keepBadFile: false) : null;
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

    // A save that cannot be used is moved aside rather than overwritten, so the player's data survives.
    SaveSettings? Read(string file, bool keepBadFile)
    {
        string text;
        try { text = File.ReadAllText(file, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _context.Log.Warning($"{FileName} could not be read ({e.Message}); starting from defaults");
            return null;
        }
        var saved = SaveSettings.Parse(text, out string problem);
        if (saved is null)
        {
            if (!keepBadFile)
            {
                _context.Log.Warning($"{FileName} is unreadable ({problem})");
                return null;
            }
            try
            {
                File.Move(file, file + BadFileSuffix, overwrite: true);
                _context.Log.Warning($"{FileName} is unreadable ({problem}); kept as {FileName}{BadFileSuffix}, starting from defaults");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _context.Log.Warning($"{FileName} is unreadable ({problem}) and could not be moved aside ({e.Message}); starting from defaults");
            }
            return null;
        }
        RepairSkins(saved);
        return saved;
    }

    // The built-in skin is always owned; skins the file does not mention are not.
    void RepairSkins(SaveSettings saved)
    {
        var skins = saved.purchasedSkins;
        if (skins is not null && skins.Length >= NewPlayerSkinCount) return;
        var padded = new int[NewPlayerSkinCount];
        skins?.CopyTo(padded, 0);
        padded[0] = 1;
        saved.purchasedSkins = padded;
        _context.Log.Warning($"{FileName}: purchasedSkins had {skins?.Length ?? 0} entries; padded to {NewPlayerSkinCount}");
    }

    // A failed write keeps the values in memory and the game goes on.
    void Write()
    {
        if (path.Length == 0) path = SavePath();
        try
        {
            AtomicFile.Write(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(Save.ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _context.Log.Warning($"{FileName} could not be written: {e.Message}");
        }
    }
}
