/*
 * Writes the content folder that FlowFixture hosts its game from: a build list, scenes and
 * templates, all as JSON text. Write passes each one to its local File function, which makes the
 * folder and then the file. Both levels use the same Level text, so they differ only in path and
 * build index. The fixture and LevelFlowTests look nodes up by the names, tags and paths written
 * here, so a rename has to be made on both sides.
 */
namespace Game.Tests.Level;

/// <summary>The fixture game's content files: build index 0 a start screen, 1 and 2 levels.</summary>
static class FlowContent
{
    /// <summary>
    /// Repeats the "speed" of the SettingsPanel in Level, which is a plain literal and cannot take
    /// the constant in, so change the two together.
    /// </summary>
    public const float SettingsSpeed = 1000f; // 20 canvas units per physics step: 30 steps to open

    public static void Write(string root)
    {
        File("build.json", """{ "scenes": ["scenes/Start.json", "scenes/Level1.json", "scenes/Level2.json"] }""");
        // This scene has no node tagged Finish, and FlowFixture returns before looking for one
        // when it is given scene 0.
        File("scenes/Start.json", """
        { "nodes": [ { "name": "Loading", "components": [
            { "type": "UiText" },
            { "type": "StartSceneController", "points": { "ref": "Loading" }, "_checkTime": 2 } ] } ] }
        """);
        File("scenes/Level1.json", Level);
        File("scenes/Level2.json", Level);
        // The game's sound manager, which a run that starts in a level gets.
        File(global::Framework.SoundManager.TemplatePath,
            System.IO.File.ReadAllText(Path.Combine(Engine.ContentPaths.DefaultRoot(), global::Framework.SoundManager.TemplatePath)));
        File("templates/Coins.json", """{ "name": "CoinPS", "components": [ { "type": "ParticleEffect" } ] }""");
        File("templates/Notice.json", """{ "name": "Notice", "components": [ { "type": "UiFrame" }, { "type": "UiText" } ] }""");
        // The children match the player's two colliderObjects, Head and Arm. The root is inactive,
        // so a test that finds the instance active knows that the start of play switched it on.
        File("templates/Parts.json", """
        { "name": "Parts", "active": false, "children": [ { "name": "Head" }, { "name": "Arm" } ] }
        """);
        // PlayOnAwake is set so that finding the effect stopped after play starts means something.
        File("templates/Blood.json", """{ "name": "Blood", "components": [ { "type": "ParticleEffect", "PlayOnAwake": true } ] }""");

        // Inside Write this name hides System.IO.File, which is why the real class is spelled out
        // in full.
        void File(string path, string text)
        {
            var full = Path.Combine(root, path);
            // WriteAllText does not create missing folders, and scenes and templates start out
            // missing.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            System.IO.File.WriteAllText(full, text);
        }
    }

    /// <summary>
    /// The starting values are chosen to make changes visible: the end panels are not marked
    /// inactive, so hiding them shows, StartLinePoint is inactive until play, and the "?" texts can
    /// only become a number if the game writes one.
    /// </summary>
    const string Level = """
    { "nodes": [
      { "name": "Finish", "tag": "Finish" },
      { "name": "StartLinePoint", "tag": "StartLinePoint", "active": false },
      { "name": "Player", "tag": "Player", "components": [
          { "type": "DismembermentMB", "colliderObjects": [ { "ref": "Player/Head" }, { "ref": "Player/Arm" } ],
            "partsTemplate": "templates/Parts.json", "particleTemplate": "templates/Blood.json" } ],
        "children": [ { "name": "Head" }, { "name": "Arm" } ] },
      { "name": "Canvas", "components": [ { "type": "Canvas" }, { "type": "UiRaycaster" } ], "children": [
        { "name": "BeforeStart", "components": [ { "type": "UiFrame" }, { "type": "BeforeStartPanelController" } ], "children": [
          { "name": "Title", "components": [ { "type": "UiText" } ] },
          { "name": "Settings", "components": [ { "type": "UiFrame" },
              { "type": "SettingsPanel", "speed": 1000,
                "_musicImage": { "ref": "Canvas/BeforeStart/Settings/Music" },
                "_soundsImage": { "ref": "Canvas/BeforeStart/Settings/Sounds" },
                "_vibrationImage": { "ref": "Canvas/BeforeStart/Settings/Vibration" } } ],
            "children": [
              { "name": "Music", "components": [ { "type": "UiFrame" }, { "type": "UiImage" } ] },
              { "name": "Sounds", "components": [ { "type": "UiFrame" }, { "type": "UiImage" } ] },
              { "name": "Vibration", "components": [ { "type": "UiFrame" }, { "type": "UiImage" } ] } ] } ] },
        { "name": "Game", "components": [ { "type": "UiFrame" }, { "type": "GamePanelController" } ] },
        { "name": "Win", "components": [ { "type": "UiFrame" }, { "type": "WinPanelController", "CollectedCoins": { "ref": "Canvas/Win/Coins" } } ],
          "children": [ { "name": "Coins", "components": [ { "type": "UiText", "Text": "?" } ] } ] },
        { "name": "Lose", "components": [ { "type": "UiFrame" }, { "type": "LosePanelController" } ] },
        { "name": "Shop", "components": [ { "type": "UiFrame" }, { "type": "ShopPanelMB" } ] },
        { "name": "Counter", "components": [ { "type": "UiText", "Text": "?" }, { "type": "CoinsUiTextMB" } ] },
        { "name": "Tutorial", "components": [ { "type": "UiFrame" }, { "type": "TutorialPanelMB" } ] },
        { "name": "Notices", "components": [ { "type": "UiFrame" }, { "type": "NotificationMB", "notificationTemplate": "templates/Notice.json" } ] } ] },
      { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] }
    ] }
    """;
}
