// The game keeps per-process statics (the hub, the save, time): test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// the window tests and the long headless runs, each a process of their own, use this project's drivers
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Idlewright.Window.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Idlewright.Menu.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Idlewright.App.Tests")]
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Idlewright.Play.Tests")]
