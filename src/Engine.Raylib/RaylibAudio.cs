using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Streams the engine mixer to the sound device. Without a device the game runs silent and the
/// world keeps playback positions moving on frame time.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int FramesPerBuffer = 4096;
    /// <summary>
    /// Two interleaved samples per frame, so 4096 frames take 8192 floats; reused for each refill.
    /// </summary>
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private bool _open;

    /// <summary>Opens the default device (any thread; the window may be opening meanwhile). False: the game runs silent.</summary>
    public bool OpenDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("audio: no sound device could be opened; the game runs silent");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            _stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
            Raylib.PlayAudioStream(_stream);
            _open = true;
            Log.Info($"audio: sound device opened, {AudioMixer.OutputRate} Hz stereo");
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"audio: sound unavailable ({ex.Message}); the game runs silent");
            return false;
        }
    }

    /// <summary>Tells the world whether its mixer reaches a device.</summary>
    public void Attach(World world)
    {
        if (_open) world.Audio.DeviceActive = true;
        else world.Audio.NoDevice = true;
    }

    public void Pump(World world)
    {
        if (!_open) return;
        int guard = 0;
        // Refills while a buffer has been consumed, but at most four times (16384 frames) per
        // call, so mixing cannot hold up the frame indefinitely.
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            world.Audio.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        // The stream goes before its device; clearing the flag makes a second call harmless.
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
