/*
 * Records how a download is delivered, so tests can check order, thread, frame and chunk size
 * afterwards. Each override goes through Note, and ReceiveData also copies the bytes and can end
 * the transfer by answering false.
 */
using Lumo.Engine.Hosting;
using Lumo.Engine.Web;

namespace Lumo.Engine.Tests.Web;

/// <summary>A receive handler that writes down every callback, the thread and frame it came on, and keeps the bytes.</summary>
public sealed class RecordingReceiveHandler(int bufferSize, int stopAfterCalls = int.MaxValue) : ReceiveDownloadHandler(new byte[bufferSize])
{
    public readonly List<string> Calls = new();
    public readonly MemoryStream Body = new();
    public readonly HashSet<int> Threads = new();
    public readonly HashSet<int> DataFrames = new();
    public bool AllInFrame = true;
    public int MaxLength;

    private void Note(string call)
    {
        Calls.Add(call);
        Threads.Add(Environment.CurrentManagedThreadId);
        // One callback outside a frame makes this false for good.
        AllInFrame &= EngineRuntime.Current.InFrame;
    }

    protected override bool ReceiveData(byte[] data, int length)
    {
        Note("data");
        // Only the first length bytes belong to this delivery; the array may be longer.
        Body.Write(data, 0, length);
        MaxLength = Math.Max(MaxLength, length);
        DataFrames.Add(Lumo.Engine.Core.Time.FrameCount);
        // Note has already counted this call, so with stopAfterCalls 2 the first delivery answers
        // true and the second false.
        return Calls.Count(c => c == "data") < stopAfterCalls;
    }

    protected override void ReceiveContentLengthHeader(ulong contentLength) => Note($"length {contentLength}");

    protected override void CompleteContent() => Note("complete");
}
