// Each test starts its game through GameHost, and a game's statics live in its own context on the test's
// thread, so the game tests run in parallel (xunit's default: one test class at a time per thread).
