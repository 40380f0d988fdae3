// Each window test runs the program as a child process on a virtual display of its own, so the test
// classes run side by side; a few at a time, since every program draws in software on several cores.
// The classes that run an engine in this process share one collection; see Collections.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
