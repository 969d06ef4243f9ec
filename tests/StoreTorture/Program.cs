using Encantados.StoreTorture;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: encantados-store-torture FILE");
    return 2;
}
return StoreTorture.Run(args[0]);
