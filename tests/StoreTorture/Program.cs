using Encantados.StoreTorture;

// "FILE": save for ever, to be killed. "open FILE": open the store once as the game does, say what
// it logged and held, try one save, and end; for the tests that need another user's permissions.
return args switch
{
    [var file] => StoreTorture.Run(file),
    ["open", var file] => StoreTorture.OpenOnce(file),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: encantados-store-torture FILE | open FILE");
    return 2;
}
