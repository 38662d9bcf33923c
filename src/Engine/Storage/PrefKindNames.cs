namespace Sideslip.Engine.Storage;

/// <summary>Plain words for the kinds of stored values, for log lines a player may read.</summary>
public static class PrefKindNames
{
    public static string Describe(this PrefKind kind) => kind switch
    {
        PrefKind.Int => "whole number",
        PrefKind.Float => "decimal number",
        PrefKind.Text => "text",
        _ => "nothing",
    };
}
