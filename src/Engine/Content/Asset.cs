namespace Engine.Content;

/// <summary>
/// Base of authored configuration assets (a JSON file of field values). A field of an asset type is
/// authored as the asset's content path; each file is loaded once per <see cref="ContentStore"/> and shared.
/// </summary>
public abstract class Asset
{
    /// <summary>The content path this asset was loaded from; null for one authored inline.</summary>
    public string? ContentPath { get; internal set; }

    /// <summary>What is wrong with the loaded values (a missing entry, say); the first one fails the load.</summary>
    public virtual IEnumerable<string> Problems() => [];
}
