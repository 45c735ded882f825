// Process-wide game values are reset by every test host, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
