using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;

namespace Lexivault.Desktop.Audio;

/// <summary>
/// Sound through raylib: one 16-bit mono stream at 44.1 kHz that the device's own thread fills from the
/// game's mixer whenever it needs more, so sounds start within a device period and a slow frame never
/// starves the music. Call <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>Frames the device asks for at a time: about 23 ms, short enough that a tick lands on the pick.</summary>
    private const int DeviceFrames = 1024;

    // raylib's stream callback carries no user data; there is one device, so one mixer feeds it.
    private static SoftwareMixer? feeding;

    private readonly SoftwareMixer mixer = new();
    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudio()
    {
        Raylib.SetAudioStreamBufferSizeDefault(DeviceFrames);
        stream = Raylib.LoadAudioStream(SoftwareMixer.SampleRate, 16, 1);
        feeding = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the sound device; without one, says so once and returns silent audio that keeps time.</summary>
    public static IAudioOutput Open(GameClock clock)
    {
        if (SoundOutput.MayExist())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device; running silently");
            return new SilentAudio(clock);
        }
        return new RaylibAudio();
    }

    public void Play(AudioSource source, double delay) => mixer.Play(source, delay);

    public void PlayOneShot(AudioSource source, AudioClip clip) => mixer.PlayOneShot(source, clip);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Release(AudioSource source) => mixer.Release(source);

    public bool IsPlaying(AudioSource source) => mixer.IsPlaying(source);

    public void Update() => mixer.Update();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        feeding = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        try
        {
            if (feeding is { } m)
            {
                m.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception e)
        {
            // An exception must not cross into the device's thread; silence this buffer and say why.
            output.Clear();
            Log.Error($"audio mixing failed: {e.Message}");
        }
    }
}
