namespace Sideslip.Engine.UI;

/// <summary>Symbols an image can show, drawn as vector shapes by the renderer.</summary>
public enum Glyph { None, Lock, Tick, Ring, ArrowLeft, ArrowRight, Close, Pause, Play, Plus, Minus }
