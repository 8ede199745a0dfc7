// Each test binds its own loopback port and database; running them one at a time keeps port picking simple.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
