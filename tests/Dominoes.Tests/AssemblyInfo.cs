// Each host is a game world of its own, with its own data folder and services, so the tests run in parallel.
