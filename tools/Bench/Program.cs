/*
 * Hands the command-line arguments to BenchRunner and returns its result as the exit code.
 */
using Velm.Bench;

return BenchRunner.Run(args);
