namespace Rampart.Engine;

/// <summary>Runs the reading and decoding of a request on a worker, then its finishing step on the main thread.</summary>
internal static class AsyncWork
{
    public static void Run<T>(Func<T> work, Action<T> finish, Action<Exception> fail)
    {
        var queue = EngineCore.Current.MainThread;
        Task.Run(() =>
        {
            T result;
            try { result = work(); }
            catch (Exception e)
            {
                queue.Post(() => fail(e));
                return;
            }
            queue.Post(() =>
            {
                try { finish(result); }
                catch (Exception e) { fail(e); }
            });
        });
    }
}
