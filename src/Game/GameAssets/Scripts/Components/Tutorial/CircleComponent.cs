using Engine.Ui;

namespace Client;

/// <summary>The hint circle.</summary>
public struct CircleComponent
{
    public UiFrame UiFrame;
}
