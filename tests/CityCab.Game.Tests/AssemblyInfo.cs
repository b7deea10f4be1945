// the game's singletons are static "instance" fields: tests of this assembly run one at a time
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
