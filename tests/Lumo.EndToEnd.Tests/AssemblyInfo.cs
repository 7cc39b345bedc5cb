// The engine keeps process-wide state (the running host, Time, the scene list), as game engines
// do, so test classes must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
