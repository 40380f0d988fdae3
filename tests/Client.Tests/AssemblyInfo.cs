// The test classes of a share run side by side: each engine keeps its own copy of the build settings
// (Const) and of every other setting, and a fixture's writes before its host runs stay in its own
// flow. The classes that share a resource of the process run alone (the collections named after it).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
