using Engine.Scenes;

namespace Client;

/// <summary>Marks a hand: the character's hands are hinged to the platform half of their side; an enemy's
/// sword hand holds its sword.</summary>
public class HandMB : Behaviour
{
    public bool IsRightHand;
}
