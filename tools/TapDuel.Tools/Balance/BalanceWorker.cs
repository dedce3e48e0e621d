namespace TapDuel.Tools.Balance;

/// <summary>The worker's loop: a job line in, the battle played in a fresh game, an answer line out, until input ends.</summary>
public static class BalanceWorker
{
    public static int Run(TextReader input, TextWriter output, string dataDir, string? tablesDir)
    {
        var runner = new BattleRunner(dataDir, tablesDir);
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var job = WorkerProtocol.ParseJob(line);
            string answer;
            try
            {
                answer = WorkerProtocol.Answer(runner.Play(job));
            }
            catch (Exception e)
            {
                answer = WorkerProtocol.Failure(job, e);
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }
}
