namespace Engine;

/// <summary>A job body threw; raised by <see cref="JobHandle.Complete"/> on the thread that waits.</summary>
public sealed class JobException : Exception
{
    public JobException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
