// A host is the process-wide running game while it lives; engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
