namespace Sideslip.Hosting;

/// <summary>
/// How the game's process ends, for scripts: 0 a normal end, 1 an error (a crash, no window),
/// 2 options that cannot be used, <see cref="NotSaved"/> when the profile's last save failed (what
/// was earned since the save before is not on disk), and 128 plus the signal's number when a
/// signal stopped it (130 Ctrl+C, 143 a polite kill, 129 a closed terminal), as shells report it.
/// </summary>
public static class ExitCodes
{
    public const int Error = 1;
    public const int NotSaved = 3;
    public const int Interrupted = 130;
    public const int Terminated = 143;
    public const int HungUp = 129;
}
