namespace Crashvale.Engine;

/// <summary>What a contact notification carries. Valid only during the notification that passes it.</summary>
public sealed partial class Collision
{
}
