// Test classes run side by side. The engine's static facades talk to one current engine, and
// the windows made in this process share one UI thread (UiThread) and the process's DISPLAY: the
// classes that make a headless engine or an in-process window are in the collection "engine",
// which runs them one at a time. Games started as child processes each have their class's own
// virtual screen and run beside them.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
