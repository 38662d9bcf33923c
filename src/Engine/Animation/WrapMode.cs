namespace Sideslip.Engine.Animation;

/// <summary>What a clip does at its end: stop and rewind (Once), start over (Loop), or hold the last frame and keep playing (ClampForever).</summary>
public enum WrapMode { Once, Loop, ClampForever }
