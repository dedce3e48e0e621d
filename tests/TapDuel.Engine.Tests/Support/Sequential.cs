// Runtimes set process-wide current services; engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
