namespace Client;

/// <summary>The eleven bones of the character.</summary>
public enum BoneType
{
    Pelvis = 0,
    Head = 1,
    MiddleSpine = 2,
    RightArm = 3,
    RightElbow = 4,
    LeftArm = 5,
    LeftElbow = 6,
    RightLeg = 7,
    RightShin = 8,
    LeftLeg = 9,
    LeftShin = 10,
}
