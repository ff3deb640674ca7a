namespace Crashvale.Engine;

/// <summary>What an animation does at its end: stop (back at the start), start over, or hold the last pose.</summary>
public enum WrapMode { Once, Loop, ClampForever }
