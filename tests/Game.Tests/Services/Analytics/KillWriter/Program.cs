using Korva.Analytics.Service;
using Korva.Analytics.Storage;

// usage: AnalyticsKillWriter <database> <events per batch>
// Reports "committed N" once N batches are surely in the file, then carries on until killed.
var store = new AnalyticsStore(args[0]);
if (!store.Ready.GetAwaiter().GetResult())
{
    Console.Error.WriteLine("could not open " + args[0]);
    return 3;
}
var perBatch = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var parameters = new AnalyticsParameter[4];
for (var batch = 1; ; batch++)
{
    for (var i = 0; i < perBatch; i++)
    {
        parameters[0] = AnalyticsParameter.Text("batch", batch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        parameters[1] = AnalyticsParameter.Integer("index", i);
        parameters[2] = AnalyticsParameter.Real("share", i / (double)perBatch);
        parameters[3] = AnalyticsParameter.Text("padding", new string('x', 256));
        store.LogEvent("kill_test", parameters);
    }
    if (!store.Flush(TimeSpan.FromSeconds(30))) return 4;
    Console.WriteLine("committed " + batch);
}
