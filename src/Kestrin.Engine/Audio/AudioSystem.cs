namespace Kestrin.Engine;

/// <summary>Plays clips on sources through a backend.</summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    public IAudioBackend Backend { get; }
    internal AudioSystem(Runtime runtime, IAudioBackend backend) { this.runtime = runtime; Backend = backend; }
    internal void Update(float dt) { }
    internal void Shutdown() { }
}

public interface IAudioBackend { }

public sealed class HeadlessAudioBackend : IAudioBackend { }
