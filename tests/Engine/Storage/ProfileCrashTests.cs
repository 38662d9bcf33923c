/*
 * Starts the ProfileWriter tool as a child process, ends it abruptly or by signal, and then opens
 * the same folder with PrefsStore to judge what survived. The child reports over standard output
 * with lines such as "ready 12" and "saved 15", which the nested Writer turns into numbers the
 * test can compare with the state on disk. The kill test repeats this in one folder, so each round
 * starts from what the last one left. The signal test holds a batch open, so the value can only be
 * saved on the way out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Sideslip.Engine.Storage;
using Xunit.Abstractions;

namespace Sideslip.Engine.Tests.Storage;

/// <summary>
/// A real writer process is killed (SIGKILL) at random moments, again and again, in one profile
/// folder. After every kill the profile must load as one complete saved state, never older than the
/// last save the writer saw complete.
/// </summary>
public class ProfileCrashTests
{
    /// <summary>
    /// Given to the writer as an argument and used again when checking, so both sides agree on the
    /// key count. With "f" and "s" a full profile has 26 entries.
    /// </summary>
    private const int Keys = 24;

    private readonly ITestOutputHelper _out;

    public ProfileCrashTests(ITestOutputHelper output)
    {
        _out = output;
    }

    private static string WriterDll => Path.Combine(AppContext.BaseDirectory, "ProfileWriter.dll");

    /// <summary>
    /// Prefers the host named by the environment, then the running process if it is dotnet itself,
    /// and otherwise leaves the lookup to PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    private sealed class Writer : IDisposable
    {
        private readonly Process _p;
        /// <summary>
        /// Written by the output callback and read by the test thread, hence the Volatile access.
        /// -1 means no save has been reported.
        /// </summary>
        private int _lastSaved = -1;
        /// <summary>
        /// Needs no Volatile: it is stored before the signal is set and read after the wait has
        /// returned.
        /// </summary>
        private int _ready = -1;
        private readonly ManualResetEventSlim _readySignal = new();
        public readonly List<string> Errors = new();

        public Writer(string dir, params string[] extra)
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = false,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(WriterDll);
            psi.ArgumentList.Add(dir);
            // Extra arguments replace the key count; they are not added to it.
            if (extra.Length == 0) psi.ArgumentList.Add(Keys.ToString(CultureInfo.InvariantCulture));
            foreach (var a in extra) psi.ArgumentList.Add(a);
            _p = new Process { StartInfo = psi };
            _p.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream. Other lines must be a word, a space and
                // a whole number, since the number is parsed before the word is looked at.
                if (e.Data == null) return;
                var parts = e.Data.Split(' ');
                int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] == "saved") Volatile.Write(ref _lastSaved, n);
                else if (parts[0] == "ready") { _ready = n; _readySignal.Set(); }
            };
            // Arrives on another thread than the test's, so the list is locked while it grows.
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Errors) Errors.Add(e.Data); };
            _p.Start();
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public int Ready => _ready;
        public int LastSaved => Volatile.Read(ref _lastSaved);

        public bool WaitReady(TimeSpan t) => _readySignal.Wait(t);

        public int Pid => _p.Id;

        public bool WaitForExit(TimeSpan t) => _p.WaitForExit(t);

        public void Kill()
        {
            _p.Kill(); // SIGKILL on Unix: no exit handlers run
            // Without a timeout this also waits until the redirected output has been handled, so
            // LastSaved is final once Kill returns.
            _p.WaitForExit();
        }

        public void Dispose()
        {
            // Reached when an assertion fails early too, so no child is left writing into the
            // folder.
            if (!_p.HasExited) Kill();
            _p.Dispose();
            _readySignal.Dispose();
        }
    }

    [Fact]
    public void Killed_writers_always_leave_a_complete_profile_no_older_than_the_last_completed_save()
    {
        Assert.True(File.Exists(WriterDll), "the writer tool is built next to the tests");
        using var dir = new TempDir();
        // A fixed seed repeats the same delays on each run, though where in a save the kill lands
        // still varies.
        var random = new Random(20261223);
        var troubles = new List<string>();
        Action<string> sink = line => { lock (troubles) troubles.Add(line); };
        var capture = Log.Capture(sink);
        Log.EchoToConsole = false;
        try
        {
            // The floor that later states must reach. It only rises, across all rounds.
            int lastCompleted = 0;
            int kills = 0, withBackup = 0, progressed = 0;
            for (int round = 0; round < 30; round++)
            {
                int seenBefore;
                using (var w = new Writer(dir.Path))
                {
                    Assert.True(w.WaitReady(TimeSpan.FromSeconds(30)), "writer started: " + string.Join(" | ", w.Errors));
                    // Checks the writer's own load of the folder, before the test opens it below.
                    Assert.True(w.Ready >= lastCompleted, $"writer resumed from {w.Ready}, older than completed save {lastCompleted}");
                    seenBefore = w.Ready;
                    Thread.Sleep(random.Next(5, 250));
                    w.Kill();
                    kills++;
                    // LastSaved is -1 if the kill came before the first report; the old floor then
                    // stands.
                    if (w.LastSaved > lastCompleted) lastCompleted = w.LastSaved;
                    // The one accepted message is a backup load, which a kill in the middle of
                    // replacing files can cause.
                    lock (w.Errors) Assert.True(w.Errors.Count == 0 || w.Errors.All(e => e.Contains("loaded the backup")), string.Join(" | ", w.Errors));
                }

                // Drops lines from earlier rounds, so the checks below see only what this open
                // logs.
                troubles.Clear();
                int state;
                using (var s = PrefsStore.Open(dir.Path))
                {
                    Assert.DoesNotContain(troubles, l => l.Contains("could not be used"));
                    if (troubles.Any(l => l.Contains("backup"))) withBackup++;
                    // k0 is the reference: a torn save would leave another key with a different
                    // number. A missing key also reads as 0, so state 0 is accepted only with an
                    // empty store.
                    state = s.GetInt("k0");
                    for (int k = 0; k < Keys; k++)
                        Assert.Equal(state, s.GetInt("k" + k.ToString(CultureInfo.InvariantCulture)));
                    if (state > 0)
                    {
                        Assert.Equal(state / 4f, s.GetFloat("f"));
                        Assert.Equal("state " + state.ToString(CultureInfo.InvariantCulture), s.GetString("s"));
                        Assert.Equal(Keys + 2, s.Count);
                    }
                    else Assert.Equal(0, s.Count);
                }
                // The state may be newer than the floor, because the kill can fall after a save is
                // on disk but before its report is printed.
                Assert.True(state >= lastCompleted, $"round {round}: profile holds state {state}, the writer had completed {lastCompleted}");
                if (state > seenBefore) progressed++;
            }
            _out.WriteLine($"kills={kills} progressed={progressed} loadedFromBackup={withBackup} lastCompleted={lastCompleted}");
            Assert.Equal(30, kills);
            // Without real progress the rounds would prove little, as the kills might all land
            // before any new save.
            Assert.True(progressed >= 10, $"the writer made progress in only {progressed} of 30 rounds");
            Assert.True(lastCompleted > 0);
        }
        finally
        {
            capture.Dispose();
        }
    }

    /// <summary>
    /// Process.Kill can send only SIGKILL, so other signals go through libc. It returns 0 when the
    /// signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(1)]  // SIGHUP
    [InlineData(2)]  // SIGINT
    public void A_polite_kill_saves_what_no_automatic_save_has_written_yet(int signal)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        using (var w = new Writer(dir.Path, "--hold"))
        {
            Assert.True(w.WaitReady(TimeSpan.FromSeconds(30)), string.Join(" | ", w.Errors));
            // Shows that nothing was on disk before the signal, so the 77 read below must have
            // been written during the exit.
            Assert.False(File.Exists(dir.File(PrefsStore.FileName))); // the open batch holds automatic saves back
            Assert.Equal(0, SysKill(w.Pid, signal));
            Assert.True(w.WaitForExit(TimeSpan.FromSeconds(10)), "the writer ends after the signal");
        }
        using var s = PrefsStore.Open(dir.Path);
        Assert.Equal(77, s.GetInt("Cash"));
    }
}
