namespace Corvel;

// Callbacks are delegates: null is the empty value, and a + b is the chain that calls a, then b
// (a + null is a unchanged).
public delegate void Callback();
public delegate void Callback<in T1>(T1 arg1);
public delegate void Callback<in T1, in T2>(T1 arg1, T2 arg2);
public delegate void Callback<in T1, in T2, in T3>(T1 arg1, T2 arg2, T3 arg3);
public delegate void Callback<in T1, in T2, in T3, in T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
