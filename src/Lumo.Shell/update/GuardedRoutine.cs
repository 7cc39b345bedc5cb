using System.Collections;

namespace Lumo.Shell.Update;

/// <summary>
/// Runs a routine body together with the enumerators it yields (driven here rather than as routines of
/// their own), so that an exception anywhere inside ends the whole operation through one handler,
/// which reports the failure, instead of silently ending only the part that threw.
/// </summary>
public sealed class GuardedRoutine : IEnumerator, IDisposable
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Action<Exception> _onError;
    private bool _stopped;

    public GuardedRoutine(IEnumerator body, Action<Exception> onError)
    {
        _stack.Push(body);
        _onError = onError;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (!_stopped && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Dispose();
                _onError(e);
                return false;
            }
            // The body may have cancelled its own operation (which disposes this) while it ran.
            if (_stopped) return false;
            if (!more)
            {
                (_stack.Pop() as IDisposable)?.Dispose();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Stops the body and everything it waits on; nothing of it runs again.</summary>
    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        Current = null;
        while (_stack.Count > 0)
        {
            try { (_stack.Pop() as IDisposable)?.Dispose(); }
            catch (InvalidOperationException) { }
        }
    }
}
