using Engine.Ui;

namespace Client;

/// <summary>The hint hand.</summary>
public struct HandComponent
{
    public UiFrame UiFrame;
}
