using Engine.Rendering;
using Framework;

namespace Client;

/// <summary>What the shop rules share: who owns what, the banked balance, and dressing the character.</summary>
static class SkinLook
{
    /// <summary>The built-in skin is always owned, whatever the save says.</summary>
    public static bool Owns(Saves saves, int skin) =>
        skin == 0 || (uint)skin < (uint)saves.purchasedSkins.Length && saves.purchasedSkins[skin] != 0;

    public static int Balance(GameState state) => PlainPrefs.For(state.Runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0);

    public static Skin Entry(GameState state, int skin) => state.SkinsStorage.Skins[state.AllSkins[skin]];

    /// <summary>Puts skin <paramref name="skin"/> on the character: its mesh and colours (shared, not copied)
    /// and the loose parts its limbs come off as.</summary>
    public static void PutOn(GameState state, PlayerComponent player, int skin)
    {
        var storage = state.SkinsStorage;
        var body = player.PlayerObject;
        var renderer = body?.GetComponentInChildren<SkinnedMeshRenderer>();
        if (renderer is null)
        {
            state.Runtime.Log.Warning("The character has no SkinnedMeshRenderer; its skin cannot change");
        }
        else
        {
            renderer.Materials = storage.Materials[skin].Materials;
            renderer.SharedMesh = storage.Meshes[skin];
        }
        var parts = body?.GetComponent<DismembermentMB>();
        if (parts is not null) parts.partsTemplate = storage.Parts[skin];
    }
}
