// Each test's engine is current only for its own flow and thread, but the build settings (Const) are
// process-wide, and the game's start-up and most fixtures write them: the tests of a share run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
