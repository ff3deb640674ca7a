namespace Crashvale.Engine;

/// <summary>What an animation does at its end: stop on the last frame, or start over.</summary>
public enum WrapMode { Once, Loop }
