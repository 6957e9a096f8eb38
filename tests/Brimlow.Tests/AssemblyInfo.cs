// Singleton components keep their registration in static fields shared by every test.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
