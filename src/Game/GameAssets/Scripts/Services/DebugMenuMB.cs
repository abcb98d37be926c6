using Engine.Scenes;

namespace Client;

/// <summary>Developer panel: wipe the save, grant coins, restart the tutorial.</summary>
public class DebugMenuMB : Behaviour
{
    GameState _state = null!;
    public string path = "";

    public void Init(GameState state) => _state = state;

    /// <summary>Deletes the file only; the values in memory stay and the next save writes them again.</summary>
    public void DeleteSave()
    {
        path = Path.Combine(Engine.DataDirectory, Saves.FileName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Saves.FileName} could not be deleted: {e.Message}");
        }
    }

    /// <summary>Sets the saved balance to 100000; the level's own balance is left alone.</summary>
    public void AddCoins() => _state.Saves.SaveCoin(100000);

    public void ResetTutorialStage() => _state.Saves.SaveTutorialStage(0);
}
