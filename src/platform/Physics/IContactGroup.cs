namespace Stretchwork.Platform.Physics;

/// <summary>A component whose object and everything below it count as one body for particle contacts.</summary>
/// <remarks>
/// A particle of a group touches none of the group's colliders and no other particle of the group: a
/// character's ropes pass through its own body. The world finds a collider's group among the collider's
/// object and its parents when the collider joins and whenever the hierarchy changes.
/// </remarks>
internal interface IContactGroup
{
}
