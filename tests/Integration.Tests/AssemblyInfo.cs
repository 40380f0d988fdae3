// Each window test runs the program as a child process on a virtual display of its own, so the test
// classes run side by side, as many at a time as the machine has cores (MaxParallelThreads 0): a
// played test draws its frames unpaced and keeps about one core busy. The classes that run an
// engine in this process share one collection, and those that act at moments of the wall clock run
// alone; see Collections.cs and WallClock.cs. The longest classes start first (LongestFirst).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]
[assembly: TestCollectionOrderer("Rampart.Integration.Tests.LongestFirst", "Rampart.Integration.Tests")]
