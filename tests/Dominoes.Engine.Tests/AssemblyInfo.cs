// Each host has a world of its own, so the tests run in parallel; the few that change what every world shares (the
// log file, environment variables) say so where they do it.
