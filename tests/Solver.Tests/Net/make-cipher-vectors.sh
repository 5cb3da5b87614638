#!/usr/bin/env bash
# Writes cipher-vectors.tsv: known answers of the text cipher computed by openssl, not by our code.
# Columns: hashing (1: key = MD5 of the phrase, two-key TripleDES; 0: key = the phrase's bytes,
# three-key TripleDES), pass phrase, plain text, base64 cipher text. ECB, PKCS #7 padding.
set -euo pipefail
cd "$(dirname "$0")"
phrase="Q2lwaGVyVGVzdFBocmFzZQ=="   # base64 of "CipherTestPhrase": 24 characters
key3=$(printf '%s' "$phrase" | od -An -tx1 | tr -d ' \n')
key2=$(printf '%s' "$phrase" | openssl dgst -md5 -binary | od -An -tx1 | tr -d ' \n')
texts=("" "abcdefgh" "x^2+1=0" "Đề bài: ∫ x·e^x dx, “quotes” & 'it''s' \\ back")
{
  for t in "${texts[@]}"; do
    printf '1\t%s\t%s\t%s\n' "$phrase" "$t" "$(printf '%s' "$t" | openssl enc -des-ede -K "$key2" -nosalt -base64 -A)"
    printf '0\t%s\t%s\t%s\n' "$phrase" "$t" "$(printf '%s' "$t" | openssl enc -des-ede3 -K "$key3" -nosalt -base64 -A)"
  done
} > cipher-vectors.tsv
