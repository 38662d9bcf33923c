using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Sideslip.Game.Content;

/// <summary>
/// The fingerprint of a level's course: SHA-256 (lower-case hex) of the level as the game writes
/// it, less its id, author and name. Everything a driver meets (pieces, spawn, finish bay, allowed
/// area, objectives, lights and look, rewards and rules) is in it, so any change to the course
/// gives a new fingerprint, while renaming a level, or the same course under another id (a copy,
/// an import), gives the same one. The text is the game's own serialization of the parsed level,
/// so spacing or field order in a file changes nothing.
/// </summary>
public static class LevelContentHash
{
    /// <summary>The fields that say who a level is and not what it is.</summary>
    private static readonly string[] Identity = ["id", "author", "name"];

    public static string Of(LevelFile level)
    {
        var node = System.Text.Json.JsonSerializer.SerializeToNode(level, ContentJson.Default.LevelFile)!.AsObject();
        foreach (var field in Identity) node.Remove(field);
        var bytes = Encoding.UTF8.GetBytes(node.ToJsonString());
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    /// <summary>The first 16 hex digits: short enough for a file name, still one in 2^64.</summary>
    public static string Short(string hash) => hash.Length > 16 ? hash[..16] : hash;

    /// <summary>Whether <paramref name="hash"/> looks like a fingerprint (64 lower-case hex digits).</summary>
    public static bool IsHash(string? hash) => hash is { Length: 64 } && IsHex(hash);

    /// <summary>Whether every character is a lower-case hex digit.</summary>
    public static bool IsHex(string text) => text.Length > 0 && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
