using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Photo;

namespace Sideslip.Hosting;

/// <summary>
/// The <c>--photo PATH</c> run: once the first scene has settled (a couple of seconds and enough
/// frames for the car to sit on its wheels), photo mode takes its picture at twice the window's
/// size into PATH, and the run ends: exit code 0 when the picture was written, 1 when not.
/// </summary>
public sealed class CommandLinePhoto
{
    public const double SettleSeconds = 2.0;
    public const long SettleFrames = 60;

    private readonly string _path;
    private PhotoRequest? _request;

    public CommandLinePhoto(string path) => _path = path;

    /// <summary>Called before each frame; the exit code once the run is over, else null.</summary>
    public int? Step(long frames, double seconds)
    {
        if (_request == null)
        {
            if (frames < SettleFrames || seconds < SettleSeconds) return null;
            _request = PhotoMode.TakeFromCommandLine(_path);
            if (_request == null)
            {
                Log.Info($"--photo: photo mode could not open in this scene (none here, or the level is over); nothing written to {_path}.");
                return 1;
            }
            return null;
        }
        return _request.State switch
        {
            PhotoState.Written => 0,
            PhotoState.Failed => 1,
            _ => null,
        };
    }
}
