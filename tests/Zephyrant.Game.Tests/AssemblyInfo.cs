// Game classes keep static state (GameConstant.Store, stringsConstant), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
