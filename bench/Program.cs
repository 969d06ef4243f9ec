Console.WriteLine("the benchmark is being written");
return 0;
